using System.Numerics;

namespace Fogbell.Engine.Motion;

/// <summary>Tweens of a transform's position, scale and rotation, in world or local space.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, () => t.Position, v => t.Position = v, to, duration, t);

    public static ValueTween<float> MoveXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, () => t.Position.X, v => t.Position = t.Position with { X = v });

    public static ValueTween<float> MoveYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, () => t.Position.Y, v => t.Position = t.Position with { Y = v });

    public static ValueTween<float> MoveZTo(this Transform t, float z, float duration) =>
        Axis(t, z, duration, () => t.Position.Z, v => t.Position = t.Position with { Z = v });

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, t);

    public static ValueTween<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v });

    public static ValueTween<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v });

    public static ValueTween<float> LocalMoveZTo(this Transform t, float z, float duration) =>
        Axis(t, z, duration, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v });

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 to, float duration) =>
        Tweens.Vector3(t.GameObject.World, () => t.LocalScale, v => t.LocalScale = v, to, duration, t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float uniform, float duration) =>
        t.ScaleTo(new Vector3(uniform), duration);

    public static ValueTween<float> ScaleXTo(this Transform t, float x, float duration) =>
        Axis(t, x, duration, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v });

    public static ValueTween<float> ScaleYTo(this Transform t, float y, float duration) =>
        Axis(t, y, duration, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v });

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, eulerDegrees, duration, mode, () => t.Rotation, q => t.Rotation = q, () => t.EulerAngles, e => t.EulerAngles = e);

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, eulerDegrees, duration, mode, () => t.LocalRotation, q => t.LocalRotation = q, () => t.LocalEulerAngles, e => t.LocalEulerAngles = e);

    /// <summary>Turns the local rotation around z (the 2D rotation) to <paramref name="degrees"/>.</summary>
    public static ValueTween<float> LocalRotateZTo(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var tween = new ValueTween<float>(() => t.LocalRotationZ, v => t.LocalRotationZ = v, degrees, duration,
            mode == RotateMode.Shortest ? ShortestLerp : Tweens.Lerp, static (a, b) => a + b, t);
        return Tweens.Run(t.GameObject.World, tween);
    }

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t.GameObject.World, t, complete);

    private static ValueTween<float> Axis(Transform t, float to, float duration, Func<float> get, Action<float> set) =>
        Tweens.Float(t.GameObject.World, get, set, to, duration, t);

    private static Tween Rotation(Transform t, Vector3 euler, float duration, RotateMode mode,
        Func<Quaternion> getQ, Action<Quaternion> setQ, Func<Vector3> getE, Action<Vector3> setE)
    {
        Tween tween = mode == RotateMode.Shortest
            ? new ValueTween<Quaternion>(getQ, setQ, Transform.FromEulerDegrees(euler), duration, Quaternion.Slerp,
                static (a, b) => Quaternion.Concatenate(b, a), t)
            : new ValueTween<Vector3>(getE, setE, euler, duration, Vector3.Lerp, static (a, b) => a + b, t);
        return Tweens.Run(t.GameObject.World, tween);
    }

    private static float ShortestLerp(float from, float to, float t)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return from + (delta * t);
    }
}
