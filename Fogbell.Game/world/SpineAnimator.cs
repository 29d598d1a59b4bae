using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The skeletal-animation adaptor of roles, the boss and scene items. For now it records the animation set.</summary>
public sealed class SpineAnimator : Component
{
    public int trackID;
    public string animationName = string.Empty;
    public bool isLoop;
    public float timeScale = 1f;
    public bool flipX;

    public void setAnimation(int track, string name, bool loop, float scale)
    {
        trackID = track;
        animationName = name;
        isLoop = loop;
        timeScale = scale;
    }

    public void setFlipX(bool flip) => flipX = flip;
}
