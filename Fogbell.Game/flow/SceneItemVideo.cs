using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// A video clip placed in a scene (an object with a <see cref="VideoPlayer"/>): a stage shows the object
/// and waits for the clip's end. The clip plays once prepared; a watchdog ends it when it is not
/// prepared within <see cref="heartBetaTestTime"/> seconds, and an error ends it too. Its end (the clip's
/// end or the skip button, offered on phones) continues the stage command that was waiting when the
/// object was shown and hides <see cref="parent"/> or the object itself. A looping clip is not ended at
/// its loop point (on Android the player is switched off and on), unless a stage waits for it: that
/// would hold the stage for good, so it is ended like a clip that does not loop. The watchdog counts
/// real time, so a paused game (time scale 0) cannot hold it.
/// </summary>
public sealed class SceneItemVideo : Component
{
    public Button? skipBtn;
    public bool isShowSkipBtn;
    public VideoPlayer? videoPlayer;
    public GameObject? parent;
    public float heartBetaTestTime = 3f;
    public float curentTime;
    public bool isStartTestHeart;

    /// <summary>The stage command waiting when the object was shown; none when no stage waited.</summary>
    private StageToken? stageToken;

    protected override void Awake() => videoPlayer ??= GetComponent<VideoPlayer>();

    protected override void Start()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            if (!isShowSkipBtn)
            {
                return;
            }
            if (skipBtn == null)
            {
                GameLog.Info("没有赋值跳过按钮");
                return;
            }
            skipBtn.GameObject.SetActive(true);
            skipBtn.OnClick.RemoveAllListeners();
            skipBtn.OnClick.AddListener(PlayEnd);
        }
        else
        {
            skipBtn?.GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        stageToken = StageManager.instance?.waitToken;
        if (videoPlayer == null)
        {
            return;
        }
        videoPlayer.ReleaseTargetTexture();
        videoPlayer.ErrorReceived += OnError;
        videoPlayer.LoopPointReached += OnLoopPoint;
        if (videoPlayer.IsPrepared)
        {
            videoPlayer.Play();
            GameLog.Info("预载完成，开始播放");
        }
        else
        {
            curentTime = 0f;
            isStartTestHeart = true;
            videoPlayer.Prepared += OnPrepared;
            videoPlayer.Prepare();
        }
    }

    protected override void OnDisable()
    {
        isStartTestHeart = false;
        curentTime = 0f;
        if (videoPlayer != null)
        {
            videoPlayer.ErrorReceived -= OnError;
            videoPlayer.LoopPointReached -= OnLoopPoint;
            videoPlayer.Prepared -= OnPrepared;
        }
    }

    protected override void Update()
    {
        if (!isStartTestHeart)
        {
            return;
        }
        curentTime += Time.UnscaledDeltaTime;
        if (curentTime >= heartBetaTestTime)
        {
            isStartTestHeart = false;
            GameLog.Info("播放视屏未知错误，跳过播放");
            EndClip();
        }
    }

    private void OnPrepared(VideoPlayer player)
    {
        isStartTestHeart = false;
        player.Play();
        GameLog.Info("加载完成，开始播放");
    }

    private void OnError(VideoPlayer player, string message)
    {
        GameLog.Error(message);
        EndClip();
    }

    private void OnLoopPoint(VideoPlayer player) => PlayEnd();

    /// <summary>The end of the clip: its natural end, the skip button, the watchdog or an error.</summary>
    public void PlayEnd()
    {
        if (videoPlayer is { IsLooping: true })
        {
            if (IsAwaited())
            {
                GameLog.Error($"播放视屏未知错误，跳过播放: the looping clip on \"{GameObject.Name}\" would hold the stage; it is ended");
                EndClip();
            }
            else if (GamePlatform.Of(World).Platform == RuntimePlatform.Android)
            {
                videoPlayer.Enabled = false;
                videoPlayer.Enabled = true;
            }
            return;
        }
        EndClip();
    }

    private bool IsAwaited() => stageToken is { } t && StageManager.instance?.waitToken == t;

    private void EndClip()
    {
        StageToken? token = stageToken;
        stageToken = null;
        if (token != null && StageManager.instance is { stage: not null } stage)
        {
            stage.PlayNextCmd(token);
        }
        (parent ?? GameObject).SetActive(false);
    }
}
