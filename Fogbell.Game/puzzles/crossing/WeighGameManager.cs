using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>An ingot of the scale: its weight, its home bank and its place there.</summary>
public sealed class Weight : Component
{
    public int kg;
    public ConstPara.BalanceType balanceType = ConstPara.BalanceType.LeftBank;
    public Vector3 Wpos;
}

/// <summary>
/// The pawnshop scale (puzzle 13): ten ingots, one heavier, five on each bank. Ingots are dragged onto
/// the pans (three a pan), a tap on the scale's post weighs them (three weighings, the counter marker
/// shows what is left); after a weighing a tap on a pan sends its ingots home and the scale levels once
/// both are empty. The heavy ingot dropped in the tray opens the box and finishes (tool 58, its panel, an
/// autosave); another shows the loss panel (644) until the reset. A drop tests only the colliders of the
/// pans and the tray (layer 11), so a pan that already holds ingots takes another. The camera's field of
/// view is 70 while the scale is open. Rules: <see cref="ScaleWeighing"/>.
/// </summary>
public sealed class WeighGameManager : PuzzleManager<WeighGameManager>, IDragCancel
{
    public const int ScaleLayer = 11;

    public GameObject? weightProfad;
    public GameObject? LeftBank;
    public GameObject? RightBank;
    public GameObject? BalancePointer;
    public GameObject? BalanceLeft;
    public GameObject? BalanceRight;
    public GameObject? EndWeight;
    public GameObject? EndWeightBK;
    public GameObject? EndWeightCount;
    public GameObject? GameOverUI;
    public GameObject? OverText;
    public int ChessMaxIndex = 10;
    public int WeightKG = 2;
    public float Weightinterval = 0.8f;
    public float Balanceinterval = 0.5f;
    public int BalanceMaxIndex = 3;
    public List<float> EndWeight_X = new();
    public float Mindelta = 5f;
    public int layerMask;

    private readonly List<Weight> weights = new();
    private Vector2 lastDeltaV;
    private float startFieldOfView = Camera.DefaultFieldOfView;

    public ScaleWeighing? Rules { get; private set; }

    public IReadOnlyList<Weight> Weights => weights;

    public Weight? tempObj { get; private set; }

    public bool isCanMove { get; private set; }

    /// <summary>A weighing was made and the pans were not emptied since.</summary>
    public bool isDecide { get; private set; }

    /// <summary>Weighings left plus one.</summary>
    public int BalanceCount => (Rules?.WeighingsLeft ?? 0) + 1;

    public bool isOver => GameOverUI?.ActiveSelf == true;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.Weigh;

    protected override void Awake()
    {
        base.Awake();
        weightProfad?.SetActive(false);
    }

    protected override void Start()
    {
        GameOverUI?.SetActive(false);
        EndWeightBK?.SetActive(false);
        BoardView.LabelButtons(SkipBut, ResetBut);
        layerMask = 1 << ScaleLayer;
        if (MainCamera is { } camera)
        {
            startFieldOfView = camera.FieldOfView;
            camera.FieldOfView = 70f;
        }
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (MainCamera is { } camera)
        {
            camera.FieldOfView = startFieldOfView;
        }
        base.OnDestroy();
    }

    private Camera? MainCamera => World.FindWithTag("MainCamera")?.GetComponent<Camera>();

    protected override void StartPlay() => ResetDown();

    protected override void ShowSolved()
    {
        InsProfab();
        if (weights.FirstOrDefault(w => w.kg != WeightKG) is { } odd && EndWeight != null)
        {
            odd.GameObject.SetParent(EndWeight, false);
            odd.Transform.LocalPosition = Vector3.Zero;
        }
        SetColliders(false);
    }

    protected override void ShowSkipped()
    {
    }

    /// <summary>The skip: the heavy ingot goes into the tray and the box opens; the finish follows the lid.</summary>
    public override void GameSkip()
    {
        if (isFinished || Rules == null)
        {
            return;
        }
        GameOverUI?.SetActive(false);
        foreach (Weight w in weights.Where(w => w.GameObject.Parent == EndWeight))
        {
            TypeToWeighPos(w);
        }
        if (weights.FirstOrDefault(w => w.kg != WeightKG) is { } odd)
        {
            IntoTray(odd);
        }
        GameEnd(false);
    }

    /// <summary>Ten ingots, the heavy one drawn among them, five on each bank; every weighing back.</summary>
    public void InsProfab()
    {
        foreach (Weight w in weights)
        {
            w.GameObject.Destroy();
        }
        weights.Clear();
        int count = Math.Max(0, ChessMaxIndex);
        int odd = ScaleWeighing.DrawOdd(Math.Min(count, 10), MainManager.instance?.random ?? GameDice.Shared);
        for (int i = 0; i < count; i++)
        {
            bool left = i < (count + 1) / 2;
            GameObject bank = (left ? LeftBank : RightBank) ?? GameObject;
            GameObject o = BoardView.Make(World, weightProfad, "Weight", bank, Vector2.Zero);
            o.Tag = "weight";
            BoxCollider2D box = o.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1.0f, 0.6f);
            Weight w = o.AddComponent<Weight>();
            w.kg = i == odd ? WeightKG + 1 : WeightKG;
            w.balanceType = left ? ConstPara.BalanceType.LeftBank : ConstPara.BalanceType.RightBank;
            weights.Add(w);
        }
        WeightPos(LeftBank);
        WeightPos(RightBank);
        Rules = new ScaleWeighing(Math.Max(0, EndWeight_X.Count - 1), BalanceMaxIndex);
        MoveCounter();
    }

    /// <summary>The bank layout: a two-column zigzag; each ingot remembers its place.</summary>
    public void WeightPos(GameObject? bank)
    {
        if (bank == null)
        {
            return;
        }
        int i = 0;
        foreach (Weight w in bank.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Weight>()).OfType<Weight>())
        {
            w.Wpos = new Vector3(i % 2 == 0 ? Weightinterval : 0f, Weightinterval * i, 0f);
            w.Transform.LocalPosition = w.Wpos;
            i++;
        }
    }

    /// <summary>The pan layout: a row.</summary>
    public void BalancePos(GameObject? pan)
    {
        if (pan == null)
        {
            return;
        }
        int i = 0;
        foreach (GameObject c in pan.Children.Where(c => !c.IsDestroyed && c.GetComponent<Weight>() != null))
        {
            c.Transform.LocalPosition = new Vector3(Balanceinterval * (i - 1), 0.45f, 0f);
            i++;
        }
    }

    private List<Weight> OnPan(GameObject? pan) =>
        pan == null ? [] : [.. pan.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Weight>()).OfType<Weight>()];

    private void MoveCounter()
    {
        if (EndWeightCount != null && Rules != null && EndWeight_X.Count > 0)
        {
            int at = Math.Clamp(Rules.WeighingsLeft, 0, EndWeight_X.Count - 1);
            EndWeightCount.Transform.KillTweens();
            EndWeightCount.Transform.LocalMoveXTo(EndWeight_X[at], 1f);
        }
    }

    private void SetColliders(bool on)
    {
        foreach (Weight w in weights)
        {
            if (w.GetComponent<Collider2D>() is { } c)
            {
                c.Enabled = on;
            }
        }
    }

    protected override void Update()
    {
        if (isFinished || !Enabled)
        {
            return;
        }
        PlatformRead(out Vector2? down, out Vector2? held, out bool up);
        if (down is { } press && !BoardView.OverInterface(press))
        {
            Press(press);
        }
        else if (held is { } at && tempObj != null)
        {
            Hold(at);
        }
        if (up && tempObj != null)
        {
            Drop(IsPhone ? lastDeltaV : InputPoint());   // on phones the raised point of the last move
        }
    }

    private bool IsPhone => GamePlatform.Of(World).IsPhone;

    private void PlatformRead(out Vector2? down, out Vector2? held, out bool up)
    {
        down = PuzzleFrame.Tap(World);
        held = down == null ? PuzzleFrame.Drag(World) : null;
        up = PuzzleFrame.Released(World);
        if (IsPhone && held is { } h)
        {
            held = h - new Vector2(0f, 100f);   // the ingot rides above the finger
        }
    }

    private Vector2 InputPoint() => Fogbell.Engine.Input.InputService.Of(World).MousePosition;

    private PuzzleFrame.ScreenHits ScaleHits(Vector2 screen) => PuzzleFrame.HitsAt(World, screen, layerMask);

    private void Press(Vector2 at)
    {
        lastDeltaV = at;
        if (ClickButtons(at, ResetDown))
        {
            return;
        }
        if (isOver)
        {
            return;
        }
        GameObject? masked = ScaleHits(at).FirstOrDefault();
        if (PuzzleFrame.HitsAt(World, at).FirstOrDefault(h => h.Tag == "weight")?.GetComponent<Weight>() is { } w && w.GameObject.Parent != EndWeight)
        {
            tempObj = w;
            w.GameObject.SetParent(GameObject, true);
            Tint(w, 0.3f);
            if (w.GetComponent<Collider2D>() is { } c)
            {
                c.Enabled = false;
            }
        }
        if (masked?.Name == "Balance")
        {
            isDecide = true;
            BalanceDecide();
        }
        if (isDecide && masked != null && (masked == BalanceLeft || masked == BalanceRight))
        {
            foreach (Weight on in OnPan(masked))
            {
                TypeToWeighPos(on);
            }
            LevelIfEmpty();
        }
    }

    private void Hold(Vector2 at)
    {
        Vector2 delta = at - lastDeltaV;
        lastDeltaV = at;
        if (!isCanMove && !IsPhone && MathF.Abs(delta.X) < Mindelta && MathF.Abs(delta.Y) < Mindelta)
        {
            return;
        }
        isCanMove = true;
        if (PuzzleFrame.WorldPoint(World, at) is { } p && tempObj != null)
        {
            tempObj.Transform.Position = new Vector3(p, tempObj.Transform.Position.Z);
            Tint(tempObj, ScaleHits(at).Any() ? 1f : 0.3f);
        }
    }

    private static void Tint(Weight w, float v)
    {
        if (w.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = new Color((byte)(255 * v), (byte)(255 * v), (byte)(255 * v), 255);
        }
    }

    /// <summary>A panel opened over the drag: the ingot is let go over nothing, so it goes home to its bank.</summary>
    public void CancelDrag()
    {
        if (tempObj != null)
        {
            Drop(null);
        }
    }

    /// <summary>The release at a screen point (none: over nothing): on a pan, on the answer's place, or home to its bank.</summary>
    private void Drop(Vector2? at)
    {
        Weight w = tempObj!;
        GameObject? hit = isCanMove && at is { } point ? ScaleHits(point).FirstOrDefault() : null;
        if (hit != null && (hit == BalanceLeft || hit == BalanceRight))
        {
            if (Rules!.CanAdd(OnPan(hit).Count) is { } refusal)
            {
                PuzzleSkips.ShowHint(refusal);
                TypeToWeighPos(w);
            }
            else
            {
                w.GameObject.SetParent(hit, true);
                PuzzleSkips.PlaySound(this, "DownTray");
                BalancePos(hit);
            }
        }
        else if (hit != null && hit == EndWeight)
        {
            GameDecide(w);
        }
        else
        {
            TypeToWeighPos(w);
            LevelIfEmpty();
        }
        if (w.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = true;
        }
        Tint(w, 1f);
        isCanMove = false;
        tempObj = null;
    }

    private void LevelIfEmpty()
    {
        if (isDecide && OnPan(BalanceLeft).Count == 0 && OnPan(BalanceRight).Count == 0)
        {
            Level();
        }
    }

    /// <summary>Sends an ingot home to its bank place.</summary>
    public void TypeToWeighPos(Weight w)
    {
        PuzzleSkips.PlaySound(this, "DownDesk");
        GameObject? bank = w.balanceType == ConstPara.BalanceType.RightBank ? RightBank : LeftBank;
        if (bank != null)
        {
            w.GameObject.SetParent(bank, false);
        }
        w.Transform.LocalPosition = w.Wpos;
    }

    private void Tilt(float leftY, float rightY, float needle)
    {
        if (BalanceLeft?.Parent is { } l)
        {
            l.Transform.KillTweens();
            l.Transform.LocalMoveYTo(leftY, 3f);
        }
        if (BalanceRight?.Parent is { } r)
        {
            r.Transform.KillTweens();
            r.Transform.LocalMoveYTo(rightY, 3f);
        }
        if (BalancePointer != null)
        {
            BalancePointer.Transform.KillTweens();
            BalancePointer.Transform.LocalRotateZTo(needle, 3f);
        }
        if (BalancePointer != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, BalancePointer, "BalanceMove");
        }
    }

    private void Level()
    {
        isDecide = false;
        Tilt(2f, 2f, 0f);
    }

    /// <summary>A weighing: refused with one weighing left none or a pan empty; else the pans and the needle show the heavier side.</summary>
    public void BalanceDecide()
    {
        if (Rules == null)
        {
            return;
        }
        (string? refusal, int tilt) = Rules.Weigh([.. OnPan(BalanceLeft).Select(w => w.kg)], [.. OnPan(BalanceRight).Select(w => w.kg)]);
        if (refusal != null)
        {
            PuzzleSkips.ShowHint(refusal);
            return;
        }
        switch (tilt)
        {
            case < 0: Tilt(1.5f, 2.5f, 5f); break;
            case > 0: Tilt(2.5f, 1.5f, -5f); break;
            default: Tilt(2f, 2f, 0f); break;
        }
        MoveCounter();
    }

    private void IntoTray(Weight w)
    {
        if (EndWeight == null)
        {
            return;
        }
        w.GameObject.SetParent(EndWeight, false);
        w.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    /// <summary>An ingot dropped in the tray: the heavy one wins, another shows the loss panel.</summary>
    public void GameDecide(Weight w)
    {
        IntoTray(w);
        if (w.kg != WeightKG)
        {
            GameEnd(true);
            return;
        }
        if (OverText?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = DataManager.Instance.getTextByLanguage(ScaleWeighing.WrongText);
        }
        GameOverUI?.SetActive(true);
    }

    /// <summary>Whether the box is opening (the finish follows the lid).</summary>
    public bool isOpening { get; private set; }

    /// <summary>The win: the box shows and its lid opens; then toast 645 and the finish.</summary>
    public void GameEnd(bool solved)
    {
        if (isOpening)
        {
            return;
        }
        isOpening = true;
        SkipBut?.SetActive(false);
        SetColliders(false);
        EndWeightBK?.SetActive(true);
        if (EndWeightBK?.Find("EndWeight") is { } inner)
        {
            inner.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            inner.Transform.ScaleTo(Vector3.One, 1f);
        }
        if (EndWeightBK != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, EndWeightBK, "OpenCap");
        }
        if (EndWeightBK?.Find("EndWeight/Cap") is { } cap)
        {
            cap.Transform.LocalMoveTo(new Vector3(1f, 2.6f, 0f), 3f);
            cap.Transform.LocalRotateZTo(-20f, 3f);
        }
        Tweens.Delay(World, 3f, () =>
        {
            PuzzleSkips.ShowHint(ScaleWeighing.FoundHint);
            Finish(solved);
        }, this);
    }

    /// <summary>Every ingot made anew (a new heavy one), the scale level, the tray empty, the panel hidden.</summary>
    public void ResetDown()
    {
        if (isFinished || isOpening)
        {
            return;
        }
        isDecide = false;
        Tilt(2f, 2f, 0f);
        InsProfab();
        GameOverUI?.SetActive(false);
    }
}
