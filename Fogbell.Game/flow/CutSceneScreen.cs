using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// On the root of every cut-scene that fills the screen (cartoons, the title poem, the chapter cards,
/// the ending films): while one shows, the HUD is hidden (<see cref="CartoonsManager.CutSceneShown"/>).
/// When it is shown, its drawings are read and the characters of its lines registered, all of them
/// (the lines and pictures it switches on one by one as it plays too), so they are baked in the frame
/// it opens rather than in a frame of its play.
/// </summary>
public sealed class CutSceneScreen : Component
{
    private bool counted;

    protected override void OnEnable()
    {
        World.Services.Find<RenderSystem>()?.PrepareShown(GameObject);
        if (!counted && CartoonsManager.instance is { } cartoons)
        {
            counted = true;
            cartoons.CutSceneShown(true);
        }
    }

    protected override void OnDisable()
    {
        if (counted)
        {
            counted = false;
            CartoonsManager.instance?.CutSceneShown(false);
        }
    }
}
