using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The tap area over one picture stone of the signal floor: whether its stone is face down, and how long it has been up.</summary>
public sealed class Picture : Component
{
    public bool isBack = true;
    public float time;
    public int number;

    /// <summary>The tap: turns its stone up when the floor allows.</summary>
    public void PictureRot() => LinkGameManager.instance?.PictureRot(this);

    protected override void Update() => LinkGameManager.instance?.CountUp(this, Time.DeltaTime);
}
