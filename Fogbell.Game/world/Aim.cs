namespace Fogbell.Game;

/// <summary>An aiming mark: when its animation completes, its bomb point drops a bomb where it stands.</summary>
public sealed class Aim : BombSkeleton
{
    public void AimComplete() => Complete();

    protected override void Completed(BombManager manager) => manager.AimComplete(this);
}
