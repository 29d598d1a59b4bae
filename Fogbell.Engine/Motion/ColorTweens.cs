using System.Numerics;

namespace Fogbell.Engine.Motion;

/// <summary>Colour and fade tweens of anything with a tint (<see cref="IColorTarget"/>) or an opacity (<see cref="IAlphaTarget"/>).</summary>
public static class ColorTweens
{
    /// <summary>Tweens the whole colour; <paramref name="world"/> runs the tween.</summary>
    public static ValueTween<Vector4> ColorTo(this IColorTarget target, World world, Vector4 to, float duration) =>
        Tweens.Color(world, target, static o => ((IColorTarget)o).Rgba, static (o, v) => ((IColorTarget)o).Rgba = v, to, duration, target);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static ValueTween<float> FadeTo(this IColorTarget target, World world, float alpha, float duration) =>
        Tweens.Float(world, target, static o => ((IColorTarget)o).Rgba.W, static (o, v) => ((IColorTarget)o).Rgba = ((IColorTarget)o).Rgba with { W = v }, alpha, duration, target);

    public static ValueTween<float> FadeTo(this IAlphaTarget target, World world, float alpha, float duration) =>
        Tweens.Float(world, target, static o => ((IAlphaTarget)o).Alpha, static (o, v) => ((IAlphaTarget)o).Alpha = v, alpha, duration, target);

    /// <summary>A colour tween of a component, which needs no world argument.</summary>
    public static ValueTween<Vector4> ColorTo<T>(this T target, Vector4 to, float duration) where T : Component, IColorTarget =>
        target.ColorTo(target.World, to, duration);

    /// <summary>A fade of a component's colour alpha, which needs no world argument.</summary>
    public static ValueTween<float> FadeTo<T>(this T target, float alpha, float duration) where T : Component, IColorTarget =>
        ((IColorTarget)target).FadeTo(target.World, alpha, duration);
}
