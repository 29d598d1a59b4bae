/*
 * Compares Easing.Evaluate with known values at chosen points, to four decimal places. Most curves
 * are sampled at the middle, where In and Out variants of one family add up to 1, and the InOut
 * curves away from it, since they pass through 0.5 there whatever their power.
 */
using Fogbell.Engine.Motion;

namespace Fogbell.Engine.Tests.Motion;

/// <summary>The curves by value: a wrong sign, power or constant shows at a few points.</summary>
public class EasingValueTests
{
    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375. InBounce mirrors OutBounce, so at 0.5 it is 1 -
    /// 0.765625 = 0.234375. The last rows pass progress outside the range, which must give the end
    /// values and not a continued curve.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]  // dips below 0 before it rises
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]  // overshoots 1 before it settles
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.01563f)]
    [InlineData(Ease.InElastic, 0.5f, -0.01563f)]
    [InlineData(Ease.OutQuad, -0.5f, 0f)]       // progress is clamped to [0, 1]
    [InlineData(Ease.InBack, 1.5f, 1f)]
    public void ACurveHasItsValueAtAPoint(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
}
