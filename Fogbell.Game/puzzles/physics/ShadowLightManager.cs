namespace Fogbell.Game;

/// <summary>The shadow-light models. A least form completed later: for now it offers its skip, which hides the skip button and finishes the puzzle at once (the slide and the closing animation come with the puzzle).</summary>
public sealed class ShadowLightManager : InstanceComponent<ShadowLightManager>
{
    public void GameSkip()
    {
        PuzzleSkips.Hide(this, "HUD/Skip");
        PuzzleSkips.Finish(ConstPara.smallGame.shadowLightModle);
    }
}
