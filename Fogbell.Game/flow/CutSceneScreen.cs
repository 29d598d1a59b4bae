using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// On the root of every cut-scene that fills the screen (cartoons, the title poem, the chapter cards,
/// the ending films): while one shows, the HUD is hidden (<see cref="CartoonsManager.CutSceneShown"/>).
/// </summary>
public sealed class CutSceneScreen : Component
{
    private bool counted;

    protected override void OnEnable()
    {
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
