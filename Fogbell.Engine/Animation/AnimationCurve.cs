/*
 * Turns a time in seconds into a value by scanning the keys from the front, which relies on the
 * caller passing them in time order, as nothing here sorts or checks them.
 */
namespace Fogbell.Engine.Animation;

/// <summary>Keys sampled linearly (or held until the next key when <see cref="Step"/> is set); clamped outside.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(IReadOnlyList<AnimationKey> keys, bool step = false)
    {
        // Evaluate and LastTime index the first and last key unchecked, so an empty list must stop
        // here.
        if (keys.Count == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        Keys = keys;
        Step = step;
    }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<AnimationKey> Keys { get; }

    public bool Step { get; }

    public float LastTime => Keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            // Strictly less, so a time exactly on a key moves past it: a stepped curve jumps
            // there.
            if (time < b.Time)
            {
                var a = Keys[i - 1];
                if (Step || b.Time <= a.Time)
                {
                    return a.Value;
                }

                // Keys (0, 0) and (1.5, 2) at time 0.75 give 0 + 2 * 0.5 = 1.
                return a.Value + ((b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time)));
            }
        }

        return Keys[^1].Value;
    }
}
