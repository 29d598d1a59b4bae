using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A limb of the music-box puppet (desktop): a click turns it one step; a click while it turns is ignored.</summary>
public sealed class BodyManager : Component
{
    public int body;
    public int index = -1;
    public bool isplay = true;

    public void BodyRotate()
    {
        if (!isplay || MusicPuppet.instance is not { } puzzle)
        {
            return;
        }
        index = PuppetPose.Next(index);
        isplay = false;
        puzzle.Turn(this, Transform, body, index, () => isplay = true);
    }
}
