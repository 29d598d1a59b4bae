using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>What a mark and a bomb share: their skeleton, whose completed animation they answer once, and the point that made them.</summary>
public abstract class BombSkeleton : Component
{
    public Puppet? Skeleton;
    public BombManager? bombManager;
    public bool Sustainable;

    private bool _done;

    protected override void Start()
    {
        Skeleton ??= BombManager.SkeletonOf(GameObject);
        if (Skeleton != null)
        {
            Skeleton.Completed += _ => Complete();
        }
        else
        {
            Complete();
        }
    }

    /// <summary>The animation is over: the point that made it goes on, or, without one, it simply goes.</summary>
    protected void Complete()
    {
        if (_done || GameObject.IsDestroyed)
        {
            return;
        }
        _done = true;
        if (bombManager is { } manager && !manager.GameObject.IsDestroyed)
        {
            Completed(manager);
        }
        else
        {
            GameObject.Destroy();
        }
    }

    protected abstract void Completed(BombManager manager);

    /// <summary>Ready to complete once more (a piece handed out again by the battlefield's pool).</summary>
    internal void Rearm() => _done = false;
}
