using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The edition's ending film, after which the game returns to the main menu (a UI animation the stage
/// shows with "playUIAnim"): <see cref="backUI"/> is hidden while it plays; at its end, or on an error,
/// the fade opens ("Out"), the game is torn down to the main menu and the film hides.
/// </summary>
public sealed class TestVersionEnding : EndingFilm
{
    public GameObject? backUI;

    protected override void OnEnable()
    {
        backUI?.SetActive(false);
        base.OnEnable();
    }

    protected override void Ended() => backToMainUI();

    /// <summary>The end of the film: the fade opens, the game returns to the main menu, the film hides.</summary>
    public void backToMainUI()
    {
        playNextCmd();
        MainManager.instance?.BackToMainMeau();
        GameObject.SetActive(false);
    }

    /// <summary>Opens the fade overlay ("Out").</summary>
    public void playNextCmd() => Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
}
