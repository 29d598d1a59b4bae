using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A limb button of the music-box puppet (phones): the first press zooms in, later ones turn <see cref="Bodytransform"/> one step.</summary>
public sealed class BodyButtonManager : Component
{
    public Transform? MusicBox;
    public int body;
    public Transform? Bodytransform;
    public int index = -1;
    public bool isplay = true;

    public void Click()
    {
        if (MusicPuppet.instance is not { } puzzle)
        {
            return;
        }
        if (MusicBox is { } box && box.LocalScale.X != MusicPuppet.ZoomedScale)
        {
            puzzle.ZoomIn();
            return;
        }
        BodyRotate();
    }

    public void BodyRotate()
    {
        if (!isplay || MusicPuppet.instance is not { } puzzle || Bodytransform is not { } limb)
        {
            return;
        }
        index = PuppetPose.Next(index);
        isplay = false;
        puzzle.Turn(this, limb, body, index, () => isplay = true);
    }
}
