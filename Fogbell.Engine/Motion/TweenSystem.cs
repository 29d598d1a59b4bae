namespace Fogbell.Engine.Motion;

/// <summary>
/// Runs the tweens of one world, after the components' Update and the routines, in the order they
/// were started (so of two tweens on one property the later wins, and equal tweens complete in start
/// order). Tweens started during this step first move in the next frame; a tween of an object whose time
/// is held (<see cref="GameObject.TimeHeld"/>) stands, its delay too. <see cref="Of"/> installs the
/// system on first use. An exception thrown by a tween's callback is logged and kills that tween.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _started = [];
    private bool _stepping;

    private Predicate<Tween>? _finished;

    private TweenSystem(World world) => World = world;

    public World World { get; }

    public int Order => 100;

    /// <summary>Tweens that are still active (started or waiting for their delay).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive && t.System == this ? 1 : 0;
            }

            foreach (var t in _started)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The world's tween system, added (and registered as a service) the first time it is asked for.</summary>
    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet<TweenSystem>(out var system))
        {
            return system;
        }

        system = new TweenSystem(world);
        world.Services.Set(system);
        world.AddSystem(system);
        return system;
    }

    /// <summary>Hands a tween to the system; it first moves in the next tween step.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.System is not null)
        {
            throw new InvalidOperationException("This tween is already running.");
        }

        tween.System = this;
        (_stepping ? _started : _tweens).Add(tween);
        return tween;
    }

    /// <summary>True while the tweens are being advanced.</summary>
    internal bool IsStepping => _stepping;

    /// <summary>Puts a tween run again last in the order, as a tween just added (not while stepping).</summary>
    internal void Requeue(Tween tween)
    {
        _tweens.Remove(tween);
        _tweens.Add(tween);
    }

    /// <summary>Takes a tween out of the system (a sequence drives it from then on).</summary>
    internal void Detach(Tween tween)
    {
        if (tween.System == this)
        {
            // While stepping, the tween stays in the list (so the loop skips no other tween) and is dropped at the end.
            if (!_stepping)
            {
                _tweens.Remove(tween);
            }

            _started.Remove(tween);
            tween.System = null;
        }
    }

    /// <summary>Kills every active tween of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsTweening(target))
        {
            return 0; // nothing to kill: no snapshot to take
        }

        var killed = 0;
        foreach (var t in Snapshot())
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                KillGuarded(t, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Whether <paramref name="target"/> has an active tween.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.System == this && t.IsActive && Equals(t.Target, target))
            {
                return true;
            }
        }

        foreach (var t in _started)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween (for a scene teardown).</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in Snapshot())
        {
            KillGuarded(t, complete);
        }
    }

    void IWorldSystem.AfterUpdate(World world) => Step(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);

    internal void Step(float scaled, float unscaled)
    {
        _stepping = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.System == this && t.Owner is not { TimeHeldInHierarchy: true, IsDestroyed: false })
                {
                    try
                    {
                        t.Advance(scaled, unscaled);
                    }
                    catch (Exception ex)
                    {
                        Failed(t, ex);
                    }
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        _tweens.RemoveAll(_finished ??= t => !t.IsActive || t.System != this);
        _tweens.AddRange(_started);
        _started.Clear();
    }

    private List<Tween> Snapshot()
    {
        var all = new List<Tween>(_tweens.Count + _started.Count);
        all.AddRange(_tweens.Where(t => t.System == this));
        all.AddRange(_started);
        return all;
    }

    private void KillGuarded(Tween tween, bool complete)
    {
        try
        {
            tween.Kill(complete);
        }
        catch (Exception ex)
        {
            Failed(tween, ex);
        }
    }

    /// <summary>Logs a tween's failure and kills it.</summary>
    private void Failed(Tween tween, Exception ex)
    {
        World.Log.Exception(ex, $"Tween of {Describe(tween.Target)}");
        if (tween.IsActive)
        {
            try
            {
                tween.Kill();
            }
            catch (Exception inner)
            {
                World.Log.Exception(inner, $"Tween of {Describe(tween.Target)} (kill)");
            }
        }
    }

    private static string Describe(object? target) => target switch
    {
        null => "a value",
        Transform t => $"\"{t.GameObject.Path}\"",
        _ => target.ToString() ?? target.GetType().Name,
    };
}
