/*
 * Builds tweens that drive a Transform and runs them in the world of its GameObject. Moves and
 * scales go through the Tweens helpers, single axes by way of Axis; rotations construct their
 * ValueTween here, since they need their own interpolation, and pass it to Tweens.Run. The
 * transform is given both to the accessors and as the tween's target, which is how KillTweens
 * finds it again. The start value is read only once a tween's delay is over, not when these
 * methods are called.
 */
using System.Numerics;

namespace Fogbell.Engine.Motion;

/// <summary>
/// Tweens of a transform's position, scale and rotation, in world or local space. The accessors are
/// static and take the transform, so a tween's start makes the tween alone.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration, t);

    /// <summary>
    /// The setter reads the current position at every step and replaces X alone, so X, Y and Z
    /// tweens can run side by side. A MoveTo running at the same time writes all three axes and
    /// would overwrite them.
    /// </summary>
    public static ValueTween<float> MoveXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, static o => ((Transform)o).Position.X, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { X = v });

    public static ValueTween<float> MoveYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, static o => ((Transform)o).Position.Y, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Y = v });

    public static ValueTween<float> MoveZTo(this Transform t, float z, float duration) =>
        Axis(t, z, duration, static o => ((Transform)o).Position.Z, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Z = v });

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration, t);

    public static ValueTween<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, static o => ((Transform)o).LocalPosition.X, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { X = v });

    public static ValueTween<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, static o => ((Transform)o).LocalPosition.Y, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Y = v });

    public static ValueTween<float> LocalMoveZTo(this Transform t, float z, float duration) =>
        Axis(t, z, duration, static o => ((Transform)o).LocalPosition.Z, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Z = v });

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration, t);

    /// <summary>
    /// All three axes end at the same value, so 2 leads to (2, 2, 2) whatever the proportions were
    /// before.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, float uniform, float duration) =>
        t.ScaleTo(new Vector3(uniform), duration);

    public static ValueTween<float> ScaleXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, static o => ((Transform)o).LocalScale.X, static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { X = v });

    public static ValueTween<float> ScaleYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, static o => ((Transform)o).LocalScale.Y, static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { Y = v });

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, eulerDegrees, duration, mode,
            static o => ((Transform)o).Rotation, static (o, q) => ((Transform)o).Rotation = q,
            static o => ((Transform)o).EulerAngles, static (o, e) => ((Transform)o).EulerAngles = e);

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, eulerDegrees, duration, mode,
            static o => ((Transform)o).LocalRotation, static (o, q) => ((Transform)o).LocalRotation = q,
            static o => ((Transform)o).LocalEulerAngles, static (o, e) => ((Transform)o).LocalEulerAngles = e);

    /// <summary>Turns the local rotation around z (the 2D rotation) to <paramref name="degrees"/>.</summary>
    public static ValueTween<float> LocalRotateZTo(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        // The mode changes only the interpolation; the end angle is passed on as given. From 0 to
        // 720, Shortest does not move, while Beyond360 turns twice.
        var tween = new ValueTween<float>(t, static o => ((Transform)o).LocalRotationZ, static (o, v) => ((Transform)o).LocalRotationZ = v, degrees, duration,
            mode == RotateMode.Shortest ? ShortestLerp : Tweens.Lerp, static (a, b) => a + b, t);
        return Tweens.Run(t.GameObject.World, tween);
    }

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t.GameObject.World, t, complete);

    /// <summary>
    /// The caller's accessors decide both the space and the component; this only adds the world,
    /// the accessor object and the target.
    /// </summary>
    private static ValueTween<float> Axis(Transform t, float to, float duration, Func<object, float> read, Action<object, float> write) =>
        Tweens.Float(t.GameObject.World, t, read, write, to, duration, t);

    /// <summary>
    /// Returns the base Tween because the two modes animate different types. Shortest slerps
    /// between quaternions, where whole turns vanish: 720 degrees is the same orientation as 0.
    /// Beyond360 interpolates the Euler angles themselves, so it starts from the angles that readE
    /// reports.
    /// </summary>
    private static Tween Rotation(Transform t, Vector3 euler, float duration, RotateMode mode,
        Func<object, Quaternion> readQ, Action<object, Quaternion> writeQ, Func<object, Vector3> readE, Action<object, Vector3> writeE)
    {
        // Concatenate(b, a) applies b first and then a. Rotations do not commute, so swapping the
        // arguments would give a different result, unlike the plain sum used for Euler angles.
        Tween tween = mode == RotateMode.Shortest
            ? new ValueTween<Quaternion>(t, readQ, writeQ, Transform.FromEulerDegrees(euler), duration, Quaternion.Slerp,
                static (a, b) => Quaternion.Concatenate(b, a), t)
            : new ValueTween<Vector3>(t, readE, writeE, euler, duration, Vector3.Lerp, static (a, b) => a + b, t);
        return Tweens.Run(t.GameObject.World, tween);
    }

    /// <summary>
    /// Goes from one angle to another by at most half a turn. From 350 to 10 the difference of -340
    /// becomes 20, so the tween ends at 370: the same direction as 10, but not the same number.
    /// </summary>
    private static float ShortestLerp(float from, float to, float t)
    {
        // The remainder keeps the sign of the difference and lies strictly between -360 and 360,
        // so one correction by 360 in either branch is enough. A difference of exactly 180 or -180
        // is left alone and keeps its direction.
        var delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        // t is not clamped, so eases that overshoot swing past the end angle and come back.
        return from + (delta * t);
    }
}
