using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The electricity box (puzzle 0): wire tiles (<see cref="Piece"/>, children of <see cref="PieceRoot"/>,
/// numbered by sibling index) start at random quarter turns and turn back a quarter on each tap. A tile
/// at 0 is set (<see cref="PieceValue"/>); a circuit lights (its wire and lamp, <see cref="Circuits"/> 0–2
/// and 3–5) when every tile of its list is set, and with the three lamps lit the box is solved
/// (<see cref="Circuits"/> 7 instead of 6, point 27). A start that would light every circuit is drawn
/// again, so the box never solves itself; a solved box entered again shows lit and takes no taps.
/// </summary>
public sealed class ElectricityBoxManager : PuzzleManager<ElectricityBoxManager>
{
    public GameObject? PieceRoot;
    public List<int> RedCircuitValue = [];
    public List<int> YellowCircuitValue = [];
    public List<int> BlueCircuitValue = [];
    public List<int> PieceValue = [];

    /// <summary>0 red, 1 yellow, 2 blue circuit; 3, 4, 5 their lamps; 6 the unsolved indicator; 7 the solved one.</summary>
    public GameObject?[] Circuits = new GameObject?[8];

    /// <summary>The start draw (tests may seed it).</summary>
    public Random random = GameDice.Create();

    private readonly bool[] isLit = new bool[3];
    private bool isSettingUp;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.electricWire;

    /// <summary>Whether every value of <paramref name="list"/> is in <paramref name="set"/>; an empty list gives true.</summary>
    public static bool ContainsAll(IReadOnlyCollection<int> set, IEnumerable<int> list) => list.All(set.Contains);

    public bool ContainsAll(List<int> list) => ContainsAll(PieceValue, list);

    /// <summary>The tiles in sibling order.</summary>
    public Piece[] Pieces => PieceRoot?.Children.Select(c => c.GetComponent<Piece>()).OfType<Piece>().ToArray() ?? [];

    /// <summary>Whether the three circuits are lit when exactly the tiles of <paramref name="set"/> are set.</summary>
    public bool AllLit(IReadOnlyCollection<int> set) =>
        ContainsAll(set, RedCircuitValue) && ContainsAll(set, YellowCircuitValue) && ContainsAll(set, BlueCircuitValue);

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
    }

    protected override void StartPlay()
    {
        Piece[] pieces = Pieces;
        isSettingUp = true;
        do
        {
            foreach (Piece p in pieces)
            {
                p.DrawAngle(random);
            }
        }
        while (pieces.Length > 0 && AllLit(SetIndices(pieces)));
        PieceValue.Clear();
        foreach (Piece p in pieces)
        {
            p.SetClickable(true);
            p.AddPieceList();
        }
        isSettingUp = false;
    }

    protected override void ShowSolved()
    {
        foreach (Piece p in Pieces)
        {
            p.SetAngle(0);
            p.SetClickable(false);
        }
        ShowCircuits();
    }

    protected override void ShowSkipped() => ShowSolved();

    /// <summary>A tile reports its angle: a set tile joins <see cref="PieceValue"/>, another leaves it once; then the lamps.</summary>
    public void Report(Piece piece)
    {
        int index = piece.GameObject.SiblingIndex;
        if (piece.angle == 0)
        {
            PieceValue.Add(index);
        }
        else
        {
            PieceValue.Remove(index);
        }
        if (!isFinished)
        {
            CircuitChange();
        }
    }

    /// <summary>Lights the circuits whose tiles are all set; with the three lamps lit the box is solved.</summary>
    public void CircuitChange()
    {
        List<int>[] lists = [RedCircuitValue, YellowCircuitValue, BlueCircuitValue];
        for (int c = 0; c < 3; c++)
        {
            bool lit = ContainsAll(lists[c]);
            Circuits[c]?.SetActive(lit);
            Circuits[c + 3]?.SetActive(lit);
            if (lit && !isLit[c] && !isSettingUp)
            {
                PuzzleSkips.PlaySound(this, "lightUp");
            }
            isLit[c] = lit;
        }
        bool solved = isLit.All(l => l);
        Circuits[6]?.SetActive(!solved);
        Circuits[7]?.SetActive(solved);
        if (solved && !isSettingUp)
        {
            foreach (Piece p in Pieces)
            {
                p.SetClickable(false);
            }
            Finish(true);
        }
    }

    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is not { } tap || ClickButtons(tap, () => { }))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.Tag == "Piece" && hit.GetComponent<Piece>() is { } piece)
            {
                piece.PieceRotate();
                return;
            }
        }
    }

    private void ShowCircuits()
    {
        for (int i = 0; i < Circuits.Length; i++)
        {
            Circuits[i]?.SetActive(i != 6);
        }
    }

    private static List<int> SetIndices(Piece[] pieces) =>
        pieces.Where(p => p.angle == 0).Select(p => p.GameObject.SiblingIndex).ToList();
}

/// <summary>
/// A wire tile of the electricity box (tag "Piece", a 2D box collider; the tiles are the children of one
/// parent, numbered by sibling index). A tap turns it a quarter turn back (−90°) in 1 s; its angle is
/// kept in whole quarter turns, so four taps bring it exactly back to 0, the set angle.
/// </summary>
public sealed class Piece : Component
{
    private static readonly int[] rotationZ = [0, 90, 180, 270];
    private bool isplay = true;

    /// <summary>The tile's angle in degrees: 0, 90, 180 or 270.</summary>
    public int angle { get; private set; }

    /// <summary>The tile is not turning.</summary>
    public bool isIdle => isplay;

    /// <summary>The angle after one −90° tap.</summary>
    public static int TurnedBack(int angle) => ((angle - 90) % 360 + 360) % 360;

    /// <summary>Sets the angle at once (the start draw, a skip, a solved entry).</summary>
    public void SetAngle(int degrees)
    {
        Transform.KillTweens();
        angle = (degrees % 360 + 360) % 360;
        Transform.LocalRotationZ = angle;
        isplay = true;
    }

    /// <summary>Draws one of the four start angles.</summary>
    public void DrawAngle(Random random) => SetAngle(rotationZ[random.Next(rotationZ.Length)]);

    /// <summary>The quarter turn; a tap on a turning tile does nothing.</summary>
    public void PieceRotate()
    {
        if (!isplay)
        {
            return;
        }
        isplay = false;
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "turnAroundLine");
        int target = TurnedBack(angle);
        Transform.LocalRotateZTo(angle - 90, 1f, RotateMode.Beyond360).OnComplete(() =>
        {
            angle = target;
            Transform.LocalRotationZ = angle;
            isplay = true;
            AddPieceList();
        });
    }

    /// <summary>Reports the tile's angle to the box.</summary>
    public void AddPieceList() => GameObject.GetComponentInParent<ElectricityBoxManager>()?.Report(this);

    public void SetClickable(bool isOn)
    {
        if (GameObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = isOn;
        }
    }
}
