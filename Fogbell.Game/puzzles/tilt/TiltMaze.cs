namespace Fogbell.Game;

/// <summary>The tilt maze's rules with no engine types: the clamp of a tilt angle and the steps of one frame's input.</summary>
public static class TiltMaze
{
    /// <summary>
    /// The clamp of a new angle a (an Euler angle in [0, 360) plus a step): below 180 it is held at
    /// <paramref name="minIndex"/> at most; from 180 on at <paramref name="maxIndex"/> at least. A value
    /// just below 0, or at 360 or more, is left as it is.
    /// </summary>
    public static float Clamp(float a, float minIndex = 15f, float maxIndex = 345f)
    {
        if (a < 180f)
        {
            return a > minIndex ? minIndex : a;
        }
        return a < maxIndex ? maxIndex : a;
    }

    /// <summary>The desktop's step about one axis: nothing within <paramref name="touchSpeed"/> pixels of the press, else the offset times the factor.</summary>
    public static float DesktopStep(float offset, float touchSpeed, float factor) =>
        MathF.Abs(offset) > touchSpeed ? offset * factor : 0f;

    /// <summary>The phone's signed step for one frame's movement along an axis: ±<paramref name="rotIndex"/> by its sign beyond one pixel, else none.</summary>
    public static float PhoneSpeed(float delta, float rotIndex) =>
        delta > 1f ? rotIndex : delta < -1f ? -rotIndex : 0f;

    /// <summary>An engine Euler angle in [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
