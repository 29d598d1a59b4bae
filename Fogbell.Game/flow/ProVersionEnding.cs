using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// The ending film after which the story goes on (the dawn film, a UI animation the stage shows with
/// "playUIAnim"): the music is silenced while it plays; at its end, or on an error, the music comes
/// back, the stage command that showed it goes on and the film hides half a second later. Shown as the
/// last command of its stage (the brazier's), it ends the story: once that stage is recorded and saved
/// and the film has hidden, the full edition returns to the title and the test edition
/// (<see cref="PlatformSettings.isTestEdition"/>) shows the edition's film, which returns to it.
/// </summary>
public sealed class ProVersionEnding : EndingFilm
{
    /// <summary>The music ("BGM" under the main camera), found when the ending starts.</summary>
    public AudioSource? gameBgm;

    protected override void OnEnable()
    {
        base.OnEnable();
        gameBgm = CutScenes.MainCamera(World)?.FindChild("BGM")?.GetComponent<AudioSource>();
        if (gameBgm != null)
        {
            gameBgm.Volume = 0f;
        }
    }

    protected override void Ended()
    {
        if (gameBgm is { IsDestroyed: false })
        {
            gameBgm.Volume = 1f;
        }
        playNext();
    }

    protected override void StoryOver()
    {
        Canvas_Main? canvas = Canvas_Main.instance;
        if (PlatformSettings.Current.isTestEdition && canvas?.GetAnim(nameof(TestVersionEnding)) != null)
        {
            canvas.PlayAnim(nameof(TestVersionEnding));
            return;
        }
        canvas?.fadeCanvasAtr?.SetTrigger("Out");
        MainManager.instance?.BackToMainMeau();
    }
}
