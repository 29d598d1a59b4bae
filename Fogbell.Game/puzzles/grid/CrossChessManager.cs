using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// Peg solitaire (puzzle 20) on a cross: a rectangle whose corner blocks are cut away, every cell but
/// the centre holding a peg. A tap on a peg selects it and shows a marker on each cell it can jump to; a
/// tap on a marker makes the peg jump there in 0.5 s and removes the peg it passed over; a tap on nothing
/// clears the selection. Once at most five pegs are left, the end check runs a frame after each jump: it
/// sets the achievement flags (five pegs, three pegs, a last peg on the centre) and finishes the puzzle
/// when no two pegs touch. Rules: <see cref="PegBoard"/>.
/// A solved entry gives a fresh board that plays and earns flags but never finishes again; the skip
/// freezes the pegs where they stand.
/// </summary>
public sealed class CrossChessManager : PuzzleManager<CrossChessManager>
{
    /// <summary>Seconds of a jump.</summary>
    public const float JumpTime = 0.5f;

    public MeshRange meshRange = new();
    public GameObject? parentTran;
    public GameObject? groovePre;
    public Vector2 startPos;
    public Vector2 meshStartGrid;
    public Vector2 HinderMeshRange;
    public GameObject? CrossPre;
    public GameObject? CrossTran;
    public MeshRange CrossRange = new();
    public Vector2 CrossStartGrid;
    public Vector2 CrossMeshRange;
    public readonly List<Vector2> CrossGrids = new();
    public readonly List<Vector2> HinderGrids = new();
    public bool title_0;
    public bool title_1;
    public bool title_2;
    public GameObject? DropCrossPre;
    public GameObject? DropCrossTran;
    public Grid[,]? m_grids;

    private readonly Dictionary<(int x, int y), CrossChess> pegs = new();
    private readonly List<DropCross> markers = new();
    private readonly List<((int x, int y) over, (int x, int y) land)> jumps = new(4);
    private PegBoard? board;
    private bool isJumping;
    private bool isFrozen;
    private Tween? jump;

    /// <summary>The rules of the board, or none without a size.</summary>
    public PegBoard? Board => board;

    public IReadOnlyCollection<CrossChess> Pegs => pegs.Values;

    public IReadOnlyList<DropCross> Markers => markers;

    /// <summary>A jump is under way; taps wait.</summary>
    public bool IsJumping => isJumping;

    private (float w, float h) Cell => BoardView.CellSize(groovePre);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.kongMingQi;

    protected override void Awake()
    {
        base.Awake();
        groovePre?.SetActive(false);
        CrossPre?.SetActive(false);
        DropCrossPre?.SetActive(false);
        CreateMesh();
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, ResetBut);
        base.Start();
    }

    // ----- the board -----

    /// <summary>Builds the invisible cells, cuts the corners and places the pegs.</summary>
    public void CreateMesh()
    {
        if (meshRange.widght <= 0 || meshRange.height <= 0)
        {
            return;
        }
        ClearMesh();
        m_grids = BoardView.Cells(World, groovePre, parentTran ?? GameObject, meshRange.widght, meshRange.height, startPos);
        board = PegBoard.Cross(meshRange.widght, meshRange.height, Whole(HinderMeshRange), Whole(meshStartGrid),
            CrossRange.widght, CrossRange.height, Whole(CrossMeshRange));
        HinderGrids.Clear();
        HinderGrids.AddRange(PegBoard.CornerCells(Whole(HinderMeshRange), Whole(meshStartGrid), meshRange.widght, meshRange.height).Select(c => new Vector2(c.x, c.y)));
        InsProfabChess();
    }

    /// <summary>Destroys the cells of the board, if any.</summary>
    public void ClearMesh()
    {
        if (m_grids == null)
        {
            return;
        }
        foreach (Grid cell in m_grids)
        {
            cell?.GameObject.Destroy();
        }
        m_grids = null;
    }

    /// <summary>The local centre of cell (x, y).</summary>
    public Vector2 GridTransform(float x, float y) => startPos + new Vector2(x * Cell.w, y * Cell.h);

    /// <summary>Removes every peg and places the pegs of a fresh board.</summary>
    public void InsProfabChess()
    {
        if (board == null)
        {
            return;
        }
        foreach (CrossChess peg in pegs.Values)
        {
            peg.GameObject.Destroy();
        }
        pegs.Clear();
        board.Fill(Whole(CrossStartGrid), CrossRange.widght, CrossRange.height, Whole(CrossMeshRange));
        CrossGrids.Clear();
        CrossGrids.AddRange(PegBoard.CornerCells(Whole(CrossMeshRange), Whole(CrossStartGrid), CrossRange.widght, CrossRange.height).Select(c => new Vector2(c.x, c.y)));
        foreach ((int x, int y) in board.Pegs())
        {
            GameObject o = BoardView.Make(World, CrossPre, "Chess", CrossTran ?? GameObject, GridTransform(x, y));
            o.Tag = "chess";
            CrossChess peg = o.AddComponent<CrossChess>();
            peg.crossRange = new Vector2(x, y);
            peg.CheckedObject = o.FindChild("Checked");
            peg.CheckedObject?.SetActive(false);
            pegs[(x, y)] = peg;
        }
        SyncGrids();
    }

    // ----- the frame's parts -----

    protected override void ShowSolved()
    {
        // A solved board opens fresh and playable; its end no longer finishes anything.
    }

    protected override void ShowSkipped()
    {
        RemoveDropCross();
        isFrozen = true;
    }

    // ----- input -----

    protected override void Update()
    {
        if (board == null || isFrozen || isJumping || PuzzleFrame.Tap(World) is not { } tap || BoardView.OverInterface(tap))
        {
            return;
        }
        if (ClickButtons(tap, ResetCross))
        {
            return;
        }
        if (BoardView.LocalPoint(World, tap, CrossTran ?? GameObject) is not { } local)
        {
            return;
        }
        (int x, int y) cell = BoardView.CellOf(local, startPos, Cell.w, Cell.h);
        if (MarkerOn(cell) is { } marker)
        {
            marker.DropCrossMove();
        }
        else if (pegs.TryGetValue(cell, out CrossChess? peg))
        {
            peg.Checked();
        }
        else
        {
            RemoveDropCross();
        }
    }

    /// <summary>The first marker shown on that cell, if any.</summary>
    private DropCross? MarkerOn((int x, int y) cell)
    {
        foreach (DropCross m in markers)
        {
            if (Whole(m.DropRange) == cell)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>Shows a marker on each cell the peg on <paramref name="range"/> can jump to.</summary>
    public void DropCross(CrossChess checkedPeg, Vector2 range)
    {
        RemoveDropCross();
        if (board == null)
        {
            return;
        }
        (int x, int y) = Whole(range);
        board.JumpsFrom(x, y, jumps);
        foreach (((int x, int y) over, (int x, int y) land) in jumps)
        {
            GameObject o = BoardView.Make(World, DropCrossPre, "Drop", DropCrossTran ?? GameObject, GridTransform(land.x, land.y));
            o.Tag = "Drop";
            DropCross marker = o.AddComponent<DropCross>();
            marker.DropRange = new Vector2(land.x, land.y);
            marker.strideRange = new Vector2(over.x, over.y);
            marker.Checked = checkedPeg;
            markers.Add(marker);
        }
    }

    /// <summary>Removes every marker and every peg's highlight.</summary>
    public void RemoveDropCross()
    {
        foreach (DropCross marker in markers)
        {
            marker.GameObject.Destroy();
        }
        markers.Clear();
        foreach (CrossChess peg in pegs.Values)
        {
            peg.CheckedObject?.SetActive(false);
        }
    }

    /// <summary>The jump to a marker: the peg glides there in 0.5 s, then the peg passed over is removed.</summary>
    public void Jump(DropCross marker)
    {
        if (board == null || isJumping || marker.Checked is not { } peg || peg.IsDestroyed || !pegs.ContainsValue(peg))
        {
            return;
        }
        (int x, int y) from = Whole(peg.crossRange), over = Whole(marker.strideRange), land = Whole(marker.DropRange);
        if (!board.IsJump(from, over, land))
        {
            return;
        }
        isJumping = true;
        PuzzleSkips.PlaySound(peg, "slideBlock");
        jump = peg.Transform.LocalMoveTo(new Vector3(GridTransform(land.x, land.y), 0f), JumpTime).OnComplete(() => Landed(peg, from, over, land));
    }

    private void Landed(CrossChess peg, (int x, int y) from, (int x, int y) over, (int x, int y) land)
    {
        jump = null;
        isJumping = false;
        board!.Jump(from, over, land);
        pegs.Remove(from);
        peg.crossRange = new Vector2(land.x, land.y);
        pegs[land] = peg;
        StrideDes(over);
        PuzzleSkips.PlaySound(peg, "dropQi");
        RemoveDropCross();
        SyncGrids();
        if (board.Count <= 5)
        {
            StartRoutine(waitCharge());
        }
    }

    /// <summary>Removes the peg object on the cell passed over.</summary>
    public void StrideDes((int x, int y) cell)
    {
        if (pegs.Remove(cell, out CrossChess? jumped))
        {
            jumped.GameObject.Destroy();
        }
    }

    /// <summary>The end check, a frame after the jump: the flags, then the end when no two pegs touch.</summary>
    private IEnumerator waitCharge()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        if (board == null || isFrozen)
        {
            yield break;
        }
        SaveModle? save = DataManager.Instance.save;
        (bool five, bool three, bool centre) = PegBoard.Flags(board.Count, board.LastOnCentre);
        if (five && !title_0)
        {
            GameLog.Info("棋子小于5，获得成就一");
            title_0 = true;
            save?.isPassKMQ_0 = true;
        }
        if (three && !title_1)
        {
            GameLog.Info("棋子小于3，获得成就二");
            title_1 = true;
            save?.isPassKMQ_1 = true;
        }
        if (centre && !title_2)
        {
            GameLog.Info("棋子在中心,获得成就三");
            title_2 = true;
            save?.isPassKMQ_2 = true;
        }
        if (CrossisMove())
        {
            yield break;
        }
        SkipBut?.SetActive(false);
        if (!PuzzleFrame.IsFinished(sgid))
        {
            Finish(true);
        }
    }

    /// <summary>Whether some peg touches another: play goes on.</summary>
    public bool CrossisMove() => board?.AnyAdjacent() == true;

    /// <summary>The reset button: a fresh board; the flags stay.</summary>
    public void ResetCross()
    {
        if (isFinished || board == null)
        {
            return;
        }
        jump?.Kill();
        jump = null;
        isJumping = false;
        RemoveDropCross();
        InsProfabChess();
    }

    private void SyncGrids()
    {
        if (m_grids == null || board == null)
        {
            return;
        }
        for (int x = 0; x < board.Width; x++)
        {
            for (int y = 0; y < board.Height; y++)
            {
                m_grids[x, y].isHinder = board.IsTaken(x, y);
                m_grids[x, y].isCross = board.HasPeg(x, y);
            }
        }
    }

    private static (int x, int y) Whole(Vector2 v) => ((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));
}
