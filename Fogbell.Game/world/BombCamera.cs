using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>A bomb falling close to the camera: it goes when its animation completes.</summary>
public sealed class BombCamera : Component
{
    public Puppet? Skeleton;

    protected override void Start()
    {
        Skeleton ??= BombManager.SkeletonOf(GameObject);
        if (Skeleton != null)
        {
            Skeleton.Completed += _ => GameObject.Destroy();
        }
        else
        {
            GameObject.Destroy();
        }
    }
}
