using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// The TV: its screen loops the hub's <c>clips[0]</c>; each tap on the knob (<see cref="TVControlSwitch"/>,
/// tag "TVCtroller") turns it one channel (30 degrees in 1 s) and shows the number for 2 s. At channel
/// 9 the knob stops and <c>clips[1]</c> plays once; at its end the screen loops again and the puzzle
/// finishes (point 75). The skip, offered once tool 16 was gained, plays the same ending and finishes
/// at its end too. Without a player or an ending clip the ending is over at once.
/// </summary>
public sealed class TVManager : PuzzleManager<TVManager>
{
    public const float ChannelShown = 2f;

    /// <summary>The video names the hub's clips take when they are empty: the loop and the ending.</summary>
    public string[] clipNames = ["tv_snow", "tv_procession"];

    public TextRenderer? Channeltext;
    public VideoPlayer? videoPlayer;
    public GameObject? ButObject;
    public GameObject? Plug;
    public GameObject? TVCtroller;
    public bool isSkip;

    /// <summary>The ending clip is playing.</summary>
    public bool isEnding { get; private set; }

    private int channelShows;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.changeTV;

    protected override void Awake()
    {
        base.Awake();
        if (MainManager.instance is { } hub && hub.clips.Count == 0)
        {
            foreach (string name in clipNames)
            {
                if (VideoLibrary.Of(World).Clips.TryGetValue(name, out VideoClip? clip))
                {
                    hub.clips.Add(clip);
                }
            }
        }
        if (videoPlayer != null && videoPlayer.GetComponent<VideoRenderer>() is { } screen && screen.Texture == null)
        {
            var texture = new VideoTexture();
            videoPlayer.TargetTexture = texture;
            screen.Texture = texture;
        }
    }

    protected override void OnEnable()
    {
        if (videoPlayer != null)
        {
            videoPlayer.Prepared += OnVideoReady;
        }
        PlayClip(0, true);
    }

    protected override void OnDisable()
    {
        if (videoPlayer != null)
        {
            videoPlayer.Prepared -= OnVideoReady;
            videoPlayer.LoopPointReached -= SndPanEnd;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!isSolvedOnEntry)
        {
            SkipBut?.SetActive(PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty)
                && DataManager.Instance.player?.gainedTools.Contains("16") == true);
            BoardView.LabelButtons(SkipBut, null);
        }
        Channeltext?.GameObject.SetActive(false);
    }

    protected override void ShowSolved() => Knob()?.Disable();

    protected override void ShowSkipped()
    {
    }

    protected override void Update()
    {
        if (PuzzleFrame.Tap(World) is not { } tap || ClickButtons(tap, static () => { }))
        {
            return;
        }
        if (LockParts.Tapped(World, tap, "TVCtroller") is { } knob)
        {
            TVCtroller = knob;
            if (!isFinished && !isEnding)
            {
                knob.GetComponent<TVControlSwitch>()?.ControlSwitchRotate();
            }
        }
    }

    /// <summary>Shows a channel: the loop from its start, the number for 2 s; channel 9 starts the ending.</summary>
    public void ShowChannel(int channel)
    {
        PlayClip(0, true);
        ShowChannelText(channel);
        if (channel >= TvKnob.EndChannel)
        {
            Knob()?.Disable();
            SndPan();
        }
    }

    private void ShowChannelText(int channel)
    {
        if (Channeltext == null)
        {
            return;
        }
        Channeltext.Text = channel.ToString(CultureInfo.InvariantCulture);
        Channeltext.GameObject.SetActive(true);
        int show = ++channelShows;
        Tweens.Delay(World, ChannelShown, () =>
        {
            if (show == channelShows)
            {
                Channeltext.GameObject.SetActive(false);
            }
        }, this);
    }

    /// <summary>The ending: the plug and buttons wait, <c>clips[1]</c> plays once.</summary>
    public void SndPan()
    {
        if (isEnding)
        {
            return;
        }
        isEnding = true;
        Colliders(Plug, false);
        ButObject?.SetActive(false);
        if (videoPlayer == null || MainManager.instance is not { } hub || hub.clips.Count < 2)
        {
            SndPanEnd(null);
            return;
        }
        videoPlayer.LoopPointReached += SndPanEnd;
        PlayClip(1, false);
    }

    /// <summary>The ending clip's end: the loop again, and the puzzle's finish.</summary>
    public void SndPanEnd(VideoPlayer? source)
    {
        if (videoPlayer != null)
        {
            videoPlayer.LoopPointReached -= SndPanEnd;
        }
        isEnding = false;
        SkipBut?.SetActive(false);
        PlayClip(0, true);
        ButObject?.SetActive(true);
        Finish(isSkip);
        Colliders(Plug, true);
        isSkip = false;
    }

    public override void GameSkip()
    {
        if (isFinished || isEnding)
        {
            return;
        }
        StageManager.instance?.mauUseTool("16");
        isSkip = true;
        SkipBut?.SetActive(false);
        ShowChannelText(TvKnob.EndChannel);
        if (Knob() is { } knob)
        {
            TVCtroller = knob.GameObject;
            knob.SetToEnd();
        }
        foreach (InteractPoint point in GameObject.GetComponentsInChildren<InteractPoint>(true).Where(p => p.iid == "88"))
        {
            point.GameObject.SetActive(false);
        }
        SndPan();
    }

    private TVControlSwitch? Knob() => GameObject.GetComponentInChildren<TVControlSwitch>(true);

    private void PlayClip(int index, bool loop)
    {
        if (videoPlayer == null || MainManager.instance is not { } hub || index >= hub.clips.Count)
        {
            return;
        }
        videoPlayer.Stop();
        videoPlayer.Clip = hub.clips[index];
        videoPlayer.IsLooping = loop;
        videoPlayer.Prepare();
    }

    private void OnVideoReady(VideoPlayer readyPlayer) => readyPlayer.Play();

    private static void Colliders(GameObject? o, bool on)
    {
        if (o?.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }
}

/// <summary>The TV's channel knob: each step adds a channel and turns 30 degrees in 1 s; taps while it turns are ignored.</summary>
public sealed class TVControlSwitch : Component
{
    public const float TurnTime = 1f;
    public int Channel = TvKnob.FirstChannel;
    public bool isplay { get; private set; } = true;

    protected override void Start()
    {
        if (PuzzleFrame.IsFinished((int)ConstPara.smallGame.changeTV))
        {
            Disable();
            return;
        }
        Channel = TvKnob.FirstChannel;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, TvKnob.AngleOf(Channel));
        TVManager.instance?.ShowChannel(Channel);
    }

    public void ControlSwitchRotate()
    {
        if (!isplay)
        {
            return;
        }
        Channel++;
        PuzzleSkips.PlaySound(this, "trunButton");
        isplay = false;
        Transform.LocalRotateZTo(TvKnob.AngleOf(Channel), TurnTime).OnComplete(() =>
        {
            TVManager.instance?.ShowChannel(Channel);
            isplay = true;
        });
    }

    public void Disable()
    {
        if (GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = false;
        }
    }

    /// <summary>The skip's knob: white, dead, at channel 9.</summary>
    public void SetToEnd()
    {
        if (GetComponent<SpriteRenderer>() is { } look)
        {
            look.Color = Color.White;
        }
        Disable();
        Channel = TvKnob.EndChannel;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, TvKnob.AngleOf(Channel));
    }
}
