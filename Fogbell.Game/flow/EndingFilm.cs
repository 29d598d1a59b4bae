using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// What the two ending films share: the film's player (on the same object), its end and its error
/// (which ends it the same way, after a log line), and <see cref="playNext"/>, which advances the stage
/// command that showed the film and hides it half a second later. A film that was the last command of
/// its stage ended the story with it: once that stage has ended (recorded and saved) and the film has
/// hidden, <see cref="StoryOver"/> runs.
/// </summary>
public abstract class EndingFilm : Component
{
    public const float HideDelay = 0.5f;

    public VideoPlayer? player;

    /// <summary>The stage command waiting when the film was shown; none when no stage waited.</summary>
    private StageToken? stageToken;

    protected override void Awake() => player ??= GetComponent<VideoPlayer>();

    protected override void OnEnable()
    {
        stageToken = StageManager.instance?.waitToken;
        if (player != null)
        {
            player.ReleaseTargetTexture();
            player.LoopPointReached += OnEnd;
            player.ErrorReceived += OnError;
        }
    }

    protected override void OnDisable()
    {
        if (player != null)
        {
            player.LoopPointReached -= OnEnd;
            player.ErrorReceived -= OnError;
        }
    }

    /// <summary>The film's end (also after an error).</summary>
    protected abstract void Ended();

    private void OnEnd(VideoPlayer source) => Ended();

    private void OnError(VideoPlayer source, string message)
    {
        GameLog.Error(message);
        Ended();
    }

    /// <summary>Advances the stage and hides the film after <see cref="HideDelay"/> seconds.</summary>
    [AnimationEventHandler]
    public void playNext()
    {
        StageToken? token = stageToken;
        stageToken = null;
        bool last = token is { } t && StageManager.instance?.isLastCommand(t) == true;
        StageManager.instance?.PlayNextCmd(token);
        StartRoutine(HideLater(last));
    }

    private IEnumerator HideLater(bool endedTheStory)
    {
        yield return new WaitForSeconds(HideDelay);
        if (endedTheStory)
        {
            StoryOver();
        }
        GameObject.SetActive(false);
    }

    /// <summary>After the film that ended the story: nothing by default.</summary>
    protected virtual void StoryOver()
    {
    }
}
