using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>What the cut-scene components share: the main camera, and which stage command a cut-scene's end continues.</summary>
public static class CutScenes
{
    /// <summary>The scene's main camera (sounds of cut-scenes play under it); none when there is no camera.</summary>
    public static GameObject? MainCamera(World world) => world.FindWithTag(AudioManager.MainCameraTag);

    /// <summary>
    /// The end of a cut-scene: a cartoon (a child of <see cref="CartoonsManager"/>) continues the
    /// "openCartoon" that opened it, any other the "playUIAnim" that showed it; neither moves a later command.
    /// </summary>
    public static void ContinueStage(GameObject scene)
    {
        if (scene.Parent?.GetComponent<CartoonsManager>() is { } cartoons)
        {
            cartoons.playNextCmd();
        }
        else
        {
            Canvas_Main.instance?.PlayAnimEnd();
        }
    }
}
