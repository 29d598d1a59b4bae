using System.Numerics;

namespace Fogbell.Engine.Motion;

/// <summary>
/// Starts tweens of plain values through a getter and a setter. <paramref name="target"/> is what
/// <see cref="TweenSystem.Kill(object, bool)"/> finds the tween by; when it is a scene object, a
/// component or a transform, destroying that object kills the tween.
/// </summary>
public static class Tweens
{
    public static ValueTween<float> Float(World world, Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Run(world, new ValueTween<float>(getter, setter, to, duration, Lerp, static (a, b) => a + b, target));

    public static ValueTween<Vector2> Vector2(World world, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null) =>
        Run(world, new ValueTween<Vector2>(getter, setter, to, duration, System.Numerics.Vector2.Lerp, static (a, b) => a + b, target));

    public static ValueTween<Vector3> Vector3(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        Run(world, new ValueTween<Vector3>(getter, setter, to, duration, System.Numerics.Vector3.Lerp, static (a, b) => a + b, target));

    /// <summary>A colour (red, green, blue, alpha in 0..1) tween.</summary>
    public static ValueTween<Vector4> Color(World world, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration, object? target = null) =>
        Run(world, new ValueTween<Vector4>(getter, setter, to, duration, System.Numerics.Vector4.Lerp, static (a, b) => a + b, target));

    /// <summary>A float tween of <paramref name="of"/>'s value through accessors that take it (see <see cref="ValueTween{T}"/>).</summary>
    internal static ValueTween<float> Float(World world, object of, Func<object, float> read, Action<object, float> write, float to, float duration, object? target) =>
        Run(world, new ValueTween<float>(of, read, write, to, duration, Lerp, static (a, b) => a + b, target));

    internal static ValueTween<Vector2> Vector2(World world, object of, Func<object, Vector2> read, Action<object, Vector2> write, Vector2 to, float duration, object? target) =>
        Run(world, new ValueTween<Vector2>(of, read, write, to, duration, System.Numerics.Vector2.Lerp, static (a, b) => a + b, target));

    internal static ValueTween<Vector3> Vector3(World world, object of, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 to, float duration, object? target) =>
        Run(world, new ValueTween<Vector3>(of, read, write, to, duration, System.Numerics.Vector3.Lerp, static (a, b) => a + b, target));

    internal static ValueTween<Vector4> Color(World world, object of, Func<object, Vector4> read, Action<object, Vector4> write, Vector4 to, float duration, object? target) =>
        Run(world, new ValueTween<Vector4>(of, read, write, to, duration, System.Numerics.Vector4.Lerp, static (a, b) => a + b, target));

    /// <summary>Calls <paramref name="setter"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ValueTween<float> FromTo(World world, float from, float to, float duration, Action<float> setter, object? target = null) =>
        Float(world, static () => 0f, setter, to, duration, target).From(from); // a tween given its start never reads one

    /// <summary>Waits <paramref name="seconds"/> (scaled unless told otherwise), then calls <paramref name="callback"/>.</summary>
    public static Tween Delay(World world, float seconds, Action callback, object? target = null)
    {
        var t = Run(world, new ValueTween<float>(static () => 0f, static _ => { }, 0f, seconds, Lerp, null, target));
        t.SetEase(Ease.Linear).OnComplete(callback);
        return t;
    }

    /// <summary>An empty sequence, running in the world's tween system; append tweens to it before the next frame.</summary>
    public static TweenSequence Sequence(World world, object? target = null) => Run(world, new TweenSequence(target));

    /// <summary>Kills every tween of <paramref name="target"/> in this world.</summary>
    public static int Kill(World world, object target, bool complete = false) => TweenSystem.Of(world).Kill(target, complete);

    internal static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    internal static T Run<T>(World world, T tween) where T : Tween => TweenSystem.Of(world).Add(tween);
}
