using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// One stone disc of the disc altar (puzzle 14); the scene holds one manager a disc. A disc turns only
/// once its <see cref="ToolID"/> was used (the piece fitted at the altar), then each tap on its own
/// <see cref="DiscSwitch"/> turns it one sixth of a turn in 2 s. Its angle index is the save's
/// <c>tianmajitanSingle</c>, stored when a turn ends; the puzzle finishes when every disc stands at
/// <see cref="ConstPara.tianmajitanAnser"/>. One skip turns every disc of the scene to its answer in
/// 3 s and finishes once.
/// </summary>
public sealed class RotatingDiscManager : PuzzleManager<RotatingDiscManager>
{
    public const string DiscTag = "disc";

    /// <summary>How long one step takes.</summary>
    public const float StepSeconds = 2f;

    /// <summary>How long a skip takes to turn the discs to their answers.</summary>
    public const float SkipTurnSeconds = 3f;

    /// <summary>The angles (degrees) of the six indexes; each step turns 60° the negative way.</summary>
    public static readonly int[] rotationZ = [0, 300, 240, 180, 120, 60];

    /// <summary>The tool that unlocks this disc.</summary>
    public string ToolID = string.Empty;

    /// <summary>The disc's number, 0 to 3.</summary>
    public int DiscID;

    /// <summary>The disc that turns about its z axis.</summary>
    public GameObject? Disc;

    /// <summary>What the player taps to turn the disc.</summary>
    public GameObject? DiscSwitch;

    /// <summary>The current angle index.</summary>
    public int index;

    /// <summary>False while the disc turns.</summary>
    public bool isplay = true;

    /// <summary>The disc's tool was used: taps turn it.</summary>
    public bool isUnlocked { get; private set; }

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.RotatDisc;

    protected override void OnEnable()
    {
        // No desktop text hint for the discs.
    }

    protected override void OnDisable()
    {
    }

    /// <summary>The discs of this disc's scene (itself included).</summary>
    private IEnumerable<RotatingDiscManager> SceneDiscs =>
        (firstPersonScene?.GameObject ?? GameObject.Parent ?? GameObject).GetComponentsInChildren<RotatingDiscManager>(true);

    private static Dictionary<int, int>? Saved => DataManager.Instance.save?.tianmajitanSingle;

    protected override void ShowSolved()
    {
        index = Answer;
        SetAngle(index);
        SetSwitchPoint(true);
    }

    protected override void ShowSkipped()
    {
    }

    protected override void StartPlay()
    {
        BoardView.LabelButtons(SkipBut, null);
        if (!SceneDiscs.Any(d => d.isUnlocked))
        {
            SkipBut?.SetActive(false);   // shared by the scene's discs: shown once any of them is unlocked
        }
        index = Saved is { } map && map.TryGetValue(DiscID, out int saved) ? Wrap(saved) : Wrap(DefaultStart(DiscID));
        SetAngle(index);
        if (DiscSwitch?.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Enabled = true;
        }
        UseToolEnd();
    }

    /// <summary>Unlocks the disc when its tool was used.</summary>
    public void UseToolEnd()
    {
        if (isOver || ToolID.Length == 0 || DataManager.Instance.player?.usedTools.Contains(ToolID) != true)
        {
            return;
        }
        isUnlocked = true;
        if (DiscSwitch != null)
        {
            DiscSwitch.Tag = DiscTag;
        }
        GameDecide(index);
        SetSwitchPoint(false);
        if (!isOver && PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty))
        {
            SkipBut?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (isOver || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        if (IsButtonReader && ClickButtons(tap, static () => { }))
        {
            return;
        }
        if (BoardView.OverInterface(tap))
        {
            return;
        }
        if (DiscSwitch != null && DiscSwitch.Tag == DiscTag && PuzzleFrame.HitsAt(World, tap).Contains(DiscSwitch))
        {
            DiscRotate();
        }
    }

    /// <summary>The skip button is shared by the discs of a scene; the first of them reads it.</summary>
    private bool IsButtonReader => SceneDiscs.FirstOrDefault(d => !d.isOver) == this;

    /// <summary>One step: the next index, turned in 2 s; the end of the turn stores it and judges the discs.</summary>
    public void DiscRotate()
    {
        if (!isplay || !isUnlocked || isOver)
        {
            return;
        }
        index = (index + 1) % rotationZ.Length;
        PuzzleSkips.PlaySound(this, "rotateStoenBoard");
        isplay = false;
        int step = index;
        Turn(rotationZ[step], StepSeconds, () =>
        {
            isplay = true;
            GameDecide(step);
        });
    }

    /// <summary>Stores this disc's index and finishes the puzzle when every disc stands at its answer.</summary>
    public void GameDecide(int Index)
    {
        if (Saved is not { } map)
        {
            return;
        }
        map[DiscID] = Index;
        if (!isOver && DiscEnd())
        {
            GameLog.Info("游戏结束");
            FinishAll(true);
        }
    }

    /// <summary>Every disc of the save, from 0 up, stands at its answer.</summary>
    public static bool DiscEnd()
    {
        if (Saved is not { } map)
        {
            return false;
        }
        for (int i = 0; i < ConstPara.tianmajitanAnser.Length; i++)
        {
            if (!map.TryGetValue(i, out int at) || at != ConstPara.tianmajitanAnser[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Turns every disc of the scene to its answer in 3 s, stores the answers and finishes once.</summary>
    public override void GameSkip()
    {
        if (isOver || SceneDiscs.Any(d => d.isSkipping))
        {
            return;
        }
        List<RotatingDiscManager> discs = [.. SceneDiscs];
        if (!discs.Contains(this))
        {
            discs.Add(this);
        }
        isSkipping = true;
        foreach (RotatingDiscManager disc in discs)
        {
            disc.isplay = false;
            disc.isUnlocked = false;
            disc.SkipBut?.SetActive(false);
            if (disc.DiscSwitch?.GetComponent<CircleCollider2D>() is { } circle)
            {
                circle.Enabled = false;
            }
            disc.Disc?.Transform.KillTweens();
            disc.index = disc.Answer;
            disc.Turn(rotationZ[disc.index], SkipTurnSeconds, null);
        }
        Tweens.Delay(World, SkipTurnSeconds, () =>
        {
            if (Saved is { } map)
            {
                for (int i = 0; i < ConstPara.tianmajitanAnser.Length; i++)
                {
                    map[i] = ConstPara.tianmajitanAnser[i];
                }
            }
            FinishAll(false);
        }, this);
    }

    /// <summary>Reports the end once, and every disc of the scene stops taking taps.</summary>
    private void FinishAll(bool solved)
    {
        foreach (RotatingDiscManager disc in SceneDiscs)
        {
            if (disc != this)
            {
                disc.Stop();
            }
        }
        SetSwitchPoint(true);
        Finish(solved);
    }

    private void Stop()
    {
        isplay = false;
        isUnlocked = false;
        isStopped = true;
        SetSwitchPoint(true);
    }

    /// <summary>Another disc of the scene finished the puzzle.</summary>
    private bool isStopped;

    private bool isSkipping;

    private bool isOver => isFinished || isStopped;

    private int Answer => DiscID >= 0 && DiscID < ConstPara.tianmajitanAnser.Length ? ConstPara.tianmajitanAnser[DiscID] : 0;

    /// <summary>Where a disc stands in a save that holds none.</summary>
    private static int DefaultStart(int disc) => SaveModle.DefaultDiscs().TryGetValue(disc, out int at) ? at : 0;

    /// <summary>Taps may turn the disc (not after a skip or the finish).</summary>
    public bool isSwitchEnabled => !isSkipping && !isOver;

    private static int Wrap(int i) => ((i % rotationZ.Length) + rotationZ.Length) % rotationZ.Length;

    private void SetAngle(int i)
    {
        if (Disc != null)
        {
            Disc.Transform.LocalRotationZ = rotationZ[Wrap(i)];
        }
    }

    private void Turn(float degrees, float seconds, Action? done)
    {
        if (Disc == null)
        {
            if (done != null)
            {
                Tweens.Delay(World, seconds, done, this);
            }
            return;
        }
        ValueTween<float> tween = Disc.Transform.LocalRotateZTo(degrees, seconds);
        if (done != null)
        {
            tween.OnComplete(done);
        }
    }

    private void SetSwitchPoint(bool on)
    {
        if (DiscSwitch?.GetComponent<InteractPoint>() is { } point)
        {
            point.Enabled = on;
        }
    }
}
