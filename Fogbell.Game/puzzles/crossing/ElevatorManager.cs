using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>The lift's car: whether it travels, the stop where it stands, and its wheel.</summary>
public sealed class Elevator : Component
{
    public bool ismove;
    public ConstPara.BankType bank = ConstPara.BankType.DownBank;
    public GameObject? disk;

    /// <summary>A tap on the car.</summary>
    public void ElevatorMove() => ElevatorManager.instance?.ElevatorMove();
}

/// <summary>A counterweight stone on a bank, or a slot of the car (bank Elevator, weight 0 while empty).</summary>
public sealed class Carrier : Component
{
    public int weight;
    public ConstPara.BankType bank;

    /// <summary>A tap on the stone or the slot.</summary>
    public void DownChess() => ElevatorManager.instance?.DownChess(this);
}

/// <summary>
/// The oil mill's lift (puzzle 18): counterweight stones go up to the lamp deck two at a time; a trip
/// lasts the weight aboard in seconds (at most 10) and the car cannot go empty. While the car moves the
/// counter counts the seconds up, the slider advances and the door leaves close a little; past
/// <see cref="EndTime"/> the lift is lost at once (745, the loss panel, until its reset). Every stone up
/// within the time wins (746). Each stone has an object on both banks (the one at its stop is shown) and
/// rides in a slot of the car. Rules: <see cref="LiftRules"/>.
/// </summary>
public sealed class ElevatorManager : PuzzleManager<ElevatorManager>, ILaterDrawings
{
    public GameObject? UpBank;
    public GameObject? DownBank;
    public GameObject? Elevator;
    public GameObject? ElevatorCarriers;
    public GameObject? UpElevator;
    public GameObject? DownElevator;
    public GameObject? GameOverUI;
    public GameObject? GameTimeUI;
    public GameObject? Door;
    public GameObject? GameEndTimeUI;
    public GameObject? GameEndTimeSlider;
    public int ElevatorMaxIndex = 2;
    public float EndTime = 19f;
    public List<string> TimeSprites = new();

    IEnumerable<string> ILaterDrawings.LaterDrawings => TimeSprites;

    private readonly List<Carrier> downStones = new();
    private readonly List<Carrier> upStones = new();
    private readonly List<Carrier> slots = new();
    private Vector3 leftDoorStart, rightDoorStart, sliderStart;

    public LiftRules? Rules { get; private set; }

    public Elevator? Car => Elevator?.GetComponent<Elevator>();

    public IReadOnlyList<Carrier> DownStones => downStones;

    public IReadOnlyList<Carrier> UpStones => upStones;

    public IReadOnlyList<Carrier> Slots => slots;

    public int ElevatorIndex => Rules?.Aboard.Count ?? 0;

    public int ElevatorTime => Rules?.Load ?? 0;

    public int GameTime => Rules?.GameTime ?? 0;

    /// <summary>The loss panel is up.</summary>
    public bool isOver => GameOverUI?.ActiveSelf == true;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.sheHunDeng;

    protected override void Awake()
    {
        base.Awake();
        Collect(DownBank, downStones);
        Collect(UpBank, upStones);
        Collect(ElevatorCarriers, slots);
        Rules = new LiftRules(downStones.Select(s => s.weight), ElevatorMaxIndex, EndTime);
        if (Door is { Children.Count: >= 2 })
        {
            leftDoorStart = Door.Children[0].Transform.LocalPosition;
            rightDoorStart = Door.Children[1].Transform.LocalPosition;
        }
        sliderStart = GameEndTimeSlider?.Transform.LocalPosition ?? Vector3.Zero;
    }

    private static void Collect(GameObject? parent, List<Carrier> into)
    {
        into.Clear();
        if (parent != null)
        {
            into.AddRange(parent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Carrier>()).OfType<Carrier>());
        }
    }

    protected override void Start()
    {
        GameOverUI?.SetActive(false);
        BoardView.LabelButtons(SkipBut, ResetBut);
        if (GameOverUI?.Find("GameOverText")?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = DataManager.Instance.getTextByLanguage(LiftRules.LostText);
        }
        base.Start();
    }

    protected override void StartPlay() => Init();

    protected override void ShowSolved() => SolvedView();

    protected override void ShowSkipped()
    {
        SolvedView();
        PuzzleSkips.ShowHint(LiftRules.WonHint);
    }

    /// <summary>The start layout: every stone below, the car at the lower stop, both displays at 0.</summary>
    public void Init()
    {
        StopTrip();
        Rules?.Reset();
        GameOverUI?.SetActive(false);
        if (Elevator != null && DownElevator != null)
        {
            Elevator.Transform.Position = DownElevator.Transform.Position;
        }
        if (Door is { Children.Count: >= 2 })
        {
            Door.Children[0].Transform.LocalPosition = leftDoorStart;
            Door.Children[1].Transform.LocalPosition = rightDoorStart;
        }
        if (GameEndTimeSlider != null)
        {
            GameEndTimeSlider.Transform.LocalPosition = sliderStart;
        }
        SetColliders(true);
        Show();
    }

    private void SolvedView()
    {
        StopTrip();
        Rules?.Solve();
        GameOverUI?.SetActive(false);
        if (Elevator != null && UpElevator != null)
        {
            Elevator.Transform.Position = UpElevator.Transform.Position;
        }
        Show();
        SetColliders(false);
    }

    /// <summary>The stones, the slots, the car's stop and both displays as the rules have them.</summary>
    private void Show()
    {
        if (Rules == null)
        {
            return;
        }
        for (int i = 0; i < downStones.Count; i++)
        {
            downStones[i].GameObject.SetActive(Rules.Places[i] == ConstPara.BankType.DownBank);
            if (i < upStones.Count)
            {
                upStones[i].GameObject.SetActive(Rules.Places[i] == ConstPara.BankType.UpBank);
            }
        }
        for (int k = 0; k < slots.Count; k++)
        {
            Carrier slot = slots[k];
            bool full = k < Rules.Aboard.Count;
            slot.weight = full ? Rules.Weights[Rules.Aboard[k]] : 0;
            if (full && slot.GetComponent<SpriteRenderer>() is { } look && downStones[Rules.Aboard[k]].GetComponent<SpriteRenderer>() is { } from)
            {
                look.Sprite = from.Sprite;
            }
            slot.GameObject.SetActive(full);
        }
        if (Car is { } car)
        {
            car.bank = Rules.CarAt;
            car.ismove = Rules.isMoving;
        }
        GetGameTime(Math.Min(Rules.Load, LiftRules.LongestTrip));
        ShowNumber(GameEndTimeUI, Rules.Shown);
    }

    /// <summary>Shows number <paramref name="n"/> on the load display.</summary>
    public void GetGameTime(int n) => ShowNumber(GameTimeUI, n);

    private void ShowNumber(GameObject? display, int n)
    {
        if (display?.GetComponent<SpriteRenderer>() is { } r && n >= 0 && n < TimeSprites.Count)
        {
            r.Sprite = TimeSprites[n];
        }
    }

    private void SetColliders(bool on)
    {
        foreach (Carrier c in downStones.Concat(upStones).Concat(slots))
        {
            if (c.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = on;
            }
        }
        if (Elevator?.GetComponent<Collider2D>() is { } car)
        {
            car.Enabled = on;
        }
    }

    protected override void Update()
    {
        if (!isFinished && !isOver && PuzzleFrame.Tap(World) is { } tap && !BoardView.OverInterface(tap) && !ClickButtons(tap, Init))
        {
            foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
            {
                if (hit.Tag == "carrier" && hit.GetComponent<Carrier>() is { } stone)
                {
                    stone.DownChess();
                    break;
                }
                if (hit.Name == "Elevator" && hit.GetComponent<Elevator>() is { } car)
                {
                    car.ElevatorMove();
                    break;
                }
            }
        }
        else if (isOver && PuzzleFrame.Tap(World) is { } reset)
        {
            ClickButtons(reset, Init);
        }
        if (Rules is { isCounting: true } rules && !isFinished)
        {
            if (rules.Tick(World.Time.DeltaTime))
            {
                gameEnd();
            }
            else
            {
                ShowNumber(GameEndTimeUI, rules.Shown);
            }
        }
    }

    /// <summary>A tap on a stone or a slot: loads or unloads it, or says why not.</summary>
    public void DownChess(Carrier stone)
    {
        if (Rules == null || isFinished || isOver || Rules.isMoving)
        {
            return;
        }
        int index = stone.bank == ConstPara.BankType.Elevator
            ? (slots.IndexOf(stone) is int k && k >= 0 && k < Rules.Aboard.Count ? Rules.Aboard[k] : -1)
            : (stone.bank == ConstPara.BankType.UpBank ? upStones : downStones).IndexOf(stone);
        if (index < 0)
        {
            return;
        }
        if (Rules.Tap(index) is { } refusal)
        {
            PuzzleSkips.ShowHint(refusal);
            return;
        }
        PuzzleSkips.PlaySound(this, "dropStone");
        Show();
    }

    /// <summary>A tap on the car: it travels with its stones for min(weight, 10) seconds.</summary>
    public void ElevatorMove()
    {
        if (Rules == null || Elevator == null || isFinished || isOver || Rules.isMoving)
        {
            return;
        }
        if (Rules.Depart() is { } refusal)
        {
            PuzzleSkips.ShowHint(refusal);
            return;
        }
        float t = Rules.TripSeconds;
        foreach (Carrier slot in slots)
        {
            if (slot.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = false;
            }
        }
        SceneChange(t);
        if (Car?.disk is { } disk)
        {
            disk.Transform.LocalRotateZTo(disk.Transform.LocalRotationZ + (30f * t), t, RotateMode.Beyond360);
        }
        if (Car is { } car)
        {
            car.ismove = true;
        }
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, Elevator, "rotateStoenBoard", true);
        GameObject? to = Rules.CarAt == ConstPara.BankType.UpBank ? DownElevator : UpElevator;
        Elevator.Transform.MoveTo(to?.Transform.Position ?? Elevator.Transform.Position, t).OnComplete(Arrive);
    }

    /// <summary>The trip's effects: the door leaves close by 0.23 a second, the slider moves on by 0.47 a second.</summary>
    public void SceneChange(float t)
    {
        if (Door is { Children.Count: >= 2 })
        {
            Transform left = Door.Children[0].Transform, right = Door.Children[1].Transform;
            left.LocalMoveXTo(left.LocalPosition.X + (0.23f * t), t);
            right.LocalMoveXTo(right.LocalPosition.X - (0.23f * t), t);
        }
        if (Elevator != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, Elevator, "OpenStoneBoard", true);
        }
        if (GameEndTimeSlider != null)
        {
            GameEndTimeSlider.Transform.LocalMoveXTo(GameEndTimeSlider.Transform.LocalPosition.X + (0.47f * t), t);
        }
    }

    private void Arrive()
    {
        if (Rules == null || !Rules.isMoving || isOver)
        {
            return;
        }
        Car?.disk?.Transform.KillTweens();
        StopSounds();
        LiftVerdict verdict = Rules.Arrive();
        foreach (Carrier slot in slots)
        {
            if (slot.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = true;
            }
        }
        Show();
        GameDecide(verdict);
    }

    /// <summary>The verdict of an arrival.</summary>
    public void GameDecide(LiftVerdict verdict)
    {
        if (verdict == LiftVerdict.Won)
        {
            PlayEnd();
        }
        else if (verdict == LiftVerdict.Lost)
        {
            gameEnd();
        }
    }

    /// <summary>The win: toast 746, the finish, every collider off.</summary>
    public void PlayEnd()
    {
        PuzzleSkips.ShowHint(LiftRules.WonHint);
        SetColliders(false);
        Finish(true);
    }

    /// <summary>The loss: the car stops where it is, the panel shows 745 until its reset.</summary>
    public void gameEnd()
    {
        StopTrip();
        Rules?.Stop();
        GameOverUI?.SetActive(true);
    }

    private void StopTrip()
    {
        Elevator?.Transform.KillTweens();
        Car?.disk?.Transform.KillTweens();
        if (Door is { Children.Count: >= 2 })
        {
            Door.Children[0].Transform.KillTweens();
            Door.Children[1].Transform.KillTweens();
        }
        GameEndTimeSlider?.Transform.KillTweens();
        StopSounds();
    }

    private void StopSounds()
    {
        AudioManager.instance?.RecycleObj(Elevator, "rotateStoenBoard");
        AudioManager.instance?.RecycleObj(Elevator, "OpenStoneBoard");
    }
}
