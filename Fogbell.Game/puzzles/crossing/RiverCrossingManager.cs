using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>A piece of the punt crossing: a mourner or a drowned one, and where it stands.</summary>
public sealed class Chess : Component
{
    public ConstPara.ChessType chessType;
    public ConstPara.BankType bank;

    /// <summary>The piece's index in the crossing's rules.</summary>
    public int index;

    /// <summary>A tap on the piece.</summary>
    public void DownChess() => RiverCrossingManager.instance?.DownChess(this);
}

/// <summary>The punt: whether it crosses, and the bank where it lies.</summary>
public sealed class Ship : Component
{
    public bool ismove;
    public ConstPara.BankType Shipbank = ConstPara.BankType.LeftBank;

    /// <summary>A tap on the punt.</summary>
    public void shipMove() => RiverCrossingManager.instance?.shipMove();
}

/// <summary>
/// The punt crossing (puzzle 8): mourners and drowned start on the left bank; a tap boards a piece from
/// the bank where the punt lies or lands one aboard, a tap on the punt crosses in 1.5 s, and only a
/// landing is judged (<see cref="FerryCrossing"/>): the left bank empty wins, a bank whose mourners the
/// drowned outnumber shows the loss panel (408 left, 409 right) until the reset. Nothing boards or lands
/// while the punt crosses. Pieces are copied from <see cref="ghostProfad"/> and <see cref="peopleProfad"/>.
/// </summary>
public sealed class RiverCrossingManager : PuzzleManager<RiverCrossingManager>
{
    public const float CrossSeconds = 1.5f;

    public GameObject? ghostProfad;
    public GameObject? peopleProfad;
    public GameObject? LeftBank;
    public GameObject? RightBank;
    public GameObject? Ship;
    public GameObject? LeftShip;
    public GameObject? RightShip;
    public int ChessMaxIndex = 10;
    public int ShipMaxIndex = 2;
    public GameObject? GameOverUI;
    public GameObject? OverText;
    public float interval = 1f;

    private readonly List<Chess> pieces = new();

    /// <summary>The rules the pieces show.</summary>
    public FerryCrossing? Rules { get; private set; }

    public IReadOnlyList<Chess> Pieces => pieces;

    public int ShipIndex => Rules?.Aboard ?? 0;

    public Ship? Boat => Ship?.GetComponent<Ship>();

    /// <summary>The loss panel is up.</summary>
    public bool isOver => GameOverUI?.ActiveSelf == true;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.riverCrossing;

    protected override void Awake()
    {
        base.Awake();
        ghostProfad?.SetActive(false);
        peopleProfad?.SetActive(false);
    }

    protected override void Start()
    {
        GameOverUI?.SetActive(false);
        BoardView.LabelButtons(SkipBut, ResetBut);
        InsProfab();
        base.Start();
    }

    protected override void StartPlay() => ResetDown();

    protected override void ShowSolved() => GameEnd();

    protected override void ShowSkipped() => GameEnd();

    /// <summary>Builds the pieces on the left bank: half the count ghosts (rounded down), as many people.</summary>
    public void InsProfab()
    {
        foreach (Chess c in pieces)
        {
            c.GameObject.Destroy();
        }
        pieces.Clear();
        int half = Math.Max(0, ChessMaxIndex) / 2;
        Rules = new FerryCrossing(half, half, ShipMaxIndex);
        for (int i = 0; i < Rules.Kinds.Count; i++)
        {
            ConstPara.ChessType kind = Rules.Kinds[i];
            GameObject o = BoardView.Make(World, kind == ConstPara.ChessType.ghost ? ghostProfad : peopleProfad,
                kind == ConstPara.ChessType.ghost ? "Ghost" : "People", LeftBank ?? GameObject, Vector2.Zero);
            o.Tag = "chess";
            o.AddComponent<CircleCollider2D>().Radius = 0.45f;
            Chess chess = o.AddComponent<Chess>();
            chess.chessType = kind;
            chess.index = i;
            pieces.Add(chess);
        }
        Show();
    }

    /// <summary>The bank layout: a two-column zigzag rising from the bank's origin.</summary>
    public static Vector3 BankSlot(int i, float interval) => new(i % 2 == 0 ? interval : 0f, interval * i, 0f);

    /// <summary>The pieces where the rules put them, and the punt at its landing.</summary>
    private void Show()
    {
        if (Rules == null)
        {
            return;
        }
        int left = 0, right = 0, aboard = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            Chess c = pieces[i];
            c.bank = Rules.Places[i];
            (GameObject? parent, Vector3 at) = c.bank switch
            {
                ConstPara.BankType.LeftBank => (LeftBank, BankSlot(left++, interval)),
                ConstPara.BankType.RightBank => (RightBank, BankSlot(right++, interval)),
                _ => (Ship, new Vector3(1.2f * aboard++, 0f, 0f)),
            };
            if (parent != null && c.GameObject.Parent != parent)
            {
                c.GameObject.SetParent(parent, false);
            }
            c.Transform.LocalPosition = at;
        }
        if (Boat is { } boat)
        {
            boat.Shipbank = Rules.BoatSide;
        }
    }

    private void SetColliders(bool on)
    {
        foreach (Chess c in pieces)
        {
            if (c.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = on;
            }
        }
        if (Ship?.GetComponent<Collider2D>() is { } boat)
        {
            boat.Enabled = on;
        }
    }

    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is not { } tap || BoardView.OverInterface(tap))
        {
            return;
        }
        if (ClickButtons(tap, ResetDown))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.Tag == "chess" && hit.GetComponent<Chess>() is { } chess)
            {
                chess.DownChess();
                return;
            }
            if (hit.Tag == "ship" && hit.GetComponent<Ship>() is { } ship)
            {
                ship.shipMove();
                return;
            }
        }
    }

    /// <summary>A tap on a piece: boards it, lands it, or says why not.</summary>
    public void DownChess(Chess chess)
    {
        if (Rules == null || isOver || isFinished || Rules.isCrossing)
        {
            return;
        }
        if (Rules.Tap(chess.index) is { } refusal)
        {
            Hint(refusal);
            return;
        }
        PuzzleSkips.PlaySound(this, "dropStone");
        Show();
    }

    /// <summary>A tap on the punt: crosses to the other landing in 1.5 s with the pieces aboard.</summary>
    public void shipMove()
    {
        if (Rules == null || Ship == null || isOver || isFinished || Rules.isCrossing)
        {
            return;
        }
        if (Rules.Depart() is { } refusal)
        {
            Hint(refusal);
            return;
        }
        Boat!.ismove = true;
        foreach (Chess c in pieces.Where(p => p.bank == ConstPara.BankType.Ship))
        {
            if (c.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = false;
            }
        }
        PuzzleSkips.PlaySound(this, "OpenStoneBoard");
        GameObject? to = Rules.BoatSide == ConstPara.BankType.LeftBank ? RightShip : LeftShip;
        Ship.Transform.MoveTo(to?.Transform.Position ?? Ship.Transform.Position, CrossSeconds).OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (Rules == null || !Rules.isCrossing)
        {
            return;
        }
        FerryVerdict verdict = Rules.Land();
        foreach (Chess c in pieces)
        {
            if (c.GetComponent<Collider2D>() is { } col)
            {
                col.Enabled = true;
            }
        }
        Show();
        GameDecide(verdict);
        if (Boat is { } boat)
        {
            boat.ismove = false;
        }
    }

    /// <summary>The verdict of a landing.</summary>
    public void GameDecide(FerryVerdict verdict)
    {
        switch (verdict)
        {
            case FerryVerdict.Won:
                SetColliders(false);
                Finish(true);
                break;
            case FerryVerdict.LostLeft or FerryVerdict.LostRight:
                if (OverText?.GetComponent<Fogbell.Engine.Rendering.TextRenderer>() is { } text)
                {
                    text.Text = DataManager.Instance.getTextByLanguage(verdict == FerryVerdict.LostLeft ? FerryCrossing.LostLeftText : FerryCrossing.LostRightText);
                }
                GameOverUI?.SetActive(true);
                break;
        }
    }

    /// <summary>Every piece back on the left bank, the punt at the left landing, the loss panel hidden.</summary>
    public void ResetDown()
    {
        if (isFinished)
        {
            return;
        }
        Ship?.Transform.KillTweens();
        Rules?.Reset();
        if (Ship != null && LeftShip != null)
        {
            Ship.Transform.Position = LeftShip.Transform.Position;
        }
        if (Boat is { } boat)
        {
            boat.ismove = false;
        }
        GameOverUI?.SetActive(false);
        SetColliders(true);
        Show();
    }

    /// <summary>The solved layout: everyone on the right bank, the punt at the right landing, no collider.</summary>
    public void GameEnd()
    {
        SkipBut?.SetActive(false);
        Ship?.Transform.KillTweens();
        Rules?.Solve();
        if (Ship != null && RightShip != null)
        {
            Ship.Transform.Position = RightShip.Transform.Position;
        }
        if (Boat is { } boat)
        {
            boat.ismove = false;
        }
        GameOverUI?.SetActive(false);
        Show();
        SetColliders(false);
    }

    private static void Hint(string lid) => PuzzleSkips.ShowHint(lid);
}
