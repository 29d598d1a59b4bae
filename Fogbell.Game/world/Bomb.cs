namespace Fogbell.Game;

/// <summary>A falling bomb: its trigger (tagged "bomb" or "bomb_1" on its template) hits what it touches; it goes when its animation completes.</summary>
public sealed class Bomb : BombSkeleton
{
    public bool isAim;

    public void AnimationComplete() => Complete();

    protected override void Completed(BombManager manager) => manager.BombComplete(this);
}
