using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// The ending film after which the story goes on (the dawn film, a UI animation the stage shows with
/// "playUIAnim"): the music is silenced while it plays; at its end, or on an error, the music comes
/// back, the stage command that showed it goes on and the film hides half a second later.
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
}
