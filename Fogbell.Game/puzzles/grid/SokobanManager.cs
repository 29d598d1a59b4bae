using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The push box on ice (puzzle 35): a figure among walls, boxes and drain cells. A swipe of more than 50
/// pixels steps the figure one cell along its larger axis and may push one box one cell; holding the
/// swipe walks on, a step each time the last one ends. A level is done when every box stands on a
/// drain; two levels are played, the layout "_3" and then "_2" (the layout "_1" is kept but never
/// played). The reset restarts the level (a step under way is dropped, nothing of it lands on the fresh
/// board); the skip shows the second level with every box on a drain. A solved entry builds no board.
/// Rules: <see cref="SokobanBoard"/>; the swipe: <see cref="SwipeReader"/>.
/// </summary>
public sealed class SokobanManager : PuzzleManager<SokobanManager>
{
    public MeshRange meshRange = new();
    public Vector2[] startPos = [];
    public int Customs;
    public GameObject? SokobanPlayer;
    public GameObject? parentTran;
    public GameObject? groovePre;
    public GameObject? WallParent;
    public GameObject? WallProfad;
    public GameObject? BoxParent;
    public GameObject? BoxProfad;
    public Vector2[] StartRange = [];
    public Vector2[] HinderGrid_1 = [], HinderGrid_2 = [], HinderGrid_3 = [];
    public Vector2[] WallGrid_1 = [], WallGrid_2 = [], WallGrid_3 = [];
    public Vector2[] BoxGrid_1 = [], BoxGrid_2 = [], BoxGrid_3 = [];
    public List<Vector2> EndRange_1 = new(), EndRange_2 = new(), EndRange_3 = new();
    public readonly List<Vector2[]> HinderGrids = new();
    public readonly List<Vector2[]> WallGrids = new();
    public readonly List<Vector2[]> BoxGrids = new();
    public readonly List<List<Vector2>> EndRanges = new();
    public bool ismove;
    public bool isEnd;
    public Grid[,]? m_grids;

    /// <summary>Green of a drain cell and of a box standing on one.</summary>
    public static readonly Color OnTarget = new(120, 200, 120);

    private readonly SwipeReader swipe = new();
    private readonly List<SokobanBox> boxes = new();
    private readonly List<Tween> steps = new();
    private SokobanBoard? board;
    private Sokoban? figure;

    public SokobanBoard? Board => board;

    public IReadOnlyList<SokobanBox> Boxes => boxes;

    public Sokoban? Figure => figure;

    private (float w, float h) Cell => BoardView.CellSize(groovePre);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.pushBox;

    protected override void Awake()
    {
        base.Awake();
        groovePre?.SetActive(false);
        WallProfad?.SetActive(false);
        BoxProfad?.SetActive(false);
        figure = SokobanPlayer?.GetComponent<Sokoban>();
        HinderGrids.AddRange([HinderGrid_3, HinderGrid_2, HinderGrid_1]);
        WallGrids.AddRange([WallGrid_3, WallGrid_2, WallGrid_1]);
        BoxGrids.AddRange([BoxGrid_3, BoxGrid_2, BoxGrid_1]);
        EndRanges.AddRange([EndRange_3, EndRange_2, EndRange_1]);
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, ResetBut);
        base.Start();
    }

    protected override void StartPlay()
    {
        Customs = 0;
        isEnd = false;
        CreateMesh();
        PlaceFigure();
    }

    protected override void ShowSolved()
    {
        isEnd = true;
        PlaceFigure();
    }

    protected override void ShowSkipped()
    {
        KillSteps();
        Customs = 1;
        CreateMesh();
        board?.Place(EndRanges[1].Select(Cell2).ToArray());
        PlaceFigure();
        Follow();
        isEnd = true;
    }

    // ----- the board -----

    /// <summary>Builds the board of level <see cref="Customs"/>: its cells (drains shown), walls and boxes; none without a size or a level.</summary>
    public void CreateMesh()
    {
        if (meshRange.widght <= 0 || meshRange.height <= 0 || Customs >= WallGrids.Count || Customs >= startPos.Length)
        {
            return;
        }
        ClearMesh();
        try
        {
            board = new SokobanBoard(meshRange.widght, meshRange.height, WallGrids[Customs].Select(Cell2), HinderGrids[Customs].Select(Cell2),
                BoxGrids[Customs].Select(Cell2), EndRanges[Customs].Select(Cell2), StartRange.Length > Customs ? Cell2(StartRange[Customs]) : (0, 0));
        }
        catch (ArgumentException e)
        {
            GameLog.Error($"{GameObject.Path}: push-box level {Customs} does not fit its board: {e.Message}");
            board = null;
            return;
        }
        m_grids = BoardView.Cells(World, groovePre, parentTran ?? GameObject, meshRange.widght, meshRange.height, startPos[Customs]);
        foreach (Vector2 end in EndRanges[Customs])
        {
            if (m_grids[(int)end.X, (int)end.Y].GetComponent<SpriteRenderer>() is { } look)
            {
                look.Color = OnTarget;
            }
        }
        foreach (Vector2 wall in WallGrids[Customs])
        {
            BoardView.Make(World, WallProfad, "Wall", WallParent ?? GameObject, GridTransform(wall.X, wall.Y));
        }
        foreach (Vector2 at in BoxGrids[Customs])
        {
            GameObject o = BoardView.Make(World, BoxProfad, "Box", BoxParent ?? GameObject, GridTransform(at.X, at.Y));
            SokobanBox box = o.AddComponent<SokobanBox>();
            box.StartRange = at;
            box.sliderRange = at;
            boxes.Add(box);
        }
        Follow();
    }

    private void ClearMesh()
    {
        if (m_grids != null)
        {
            foreach (Grid cell in m_grids)
            {
                cell?.GameObject.Destroy();
            }
            m_grids = null;
        }
        foreach (GameObject? parent in new[] { WallParent, BoxParent })
        {
            foreach (GameObject child in parent?.Children.ToList() ?? [])
            {
                if (child != WallProfad && child != BoxProfad)
                {
                    child.Destroy();
                }
            }
        }
        boxes.Clear();
    }

    /// <summary>The local position of cell (x, y) of the current level.</summary>
    public Vector2 GridTransform(float x, float y) =>
        (Customs < startPos.Length ? startPos[Customs] : Vector2.Zero) + new Vector2(x * Cell.w, y * Cell.h);

    // ----- input -----

    protected override void Update()
    {
        if (isEnd || isFinished || board == null || figure == null)
        {
            return;
        }
        Vector2? down = PuzzleFrame.Tap(World);
        if (down is { } tap)
        {
            if (BoardView.OverInterface(tap))
            {
                return;
            }
            if (ClickButtons(tap, GameReset))
            {
                return;
            }
            swipe.Press(tap);
        }
        if (ismove || PuzzleFrame.Drag(World) is not { } held || BoardView.OverInterface(held) || swipe.Direction(held) is not { } d)
        {
            return;
        }
        Step(d.dx, d.dy);
    }


    /// <summary>One step of the figure, animated; the box it pushes moves with it.</summary>
    private void Step(int dx, int dy)
    {
        if (board!.Step(dx, dy) is not int pushed)
        {
            return;
        }
        ismove = true;
        figure!.Transform.LocalRotationZ = dx > 0 ? 90f : dx < 0 ? -90f : dy > 0 ? 180f : 0f;
        figure.sliderRange = new Vector2(board.Figure.x, board.Figure.y);
        float time = figure.moveIndex;
        if (pushed >= 0)
        {
            SokobanBox box = boxes[pushed];
            figure.PlayBox = box;
            box.sliderRange = new Vector2(board.Boxes[pushed].x, board.Boxes[pushed].y);
            PuzzleSkips.PlaySound(figure, "coliderTruck");
            steps.Add(box.Transform.LocalMoveTo(new Vector3(GridTransform(box.sliderRange.X, box.sliderRange.Y), 0f), time).OnComplete(() =>
            {
                Tint(box);
                figure.PlayBox = null;
            }));
        }
        PuzzleSkips.PlaySound(figure, "sliderIce");
        steps.Add(figure.Transform.LocalMoveTo(new Vector3(GridTransform(figure.sliderRange.X, figure.sliderRange.Y), 0f), time).OnComplete(StepEnd));
    }

    private void StepEnd()
    {
        steps.Clear();
        ismove = false;
        SyncGrids();
        if (!board!.IsDone)
        {
            return;
        }
        if (Customs >= 1)
        {
            GameLog.Info("游戏结束");
            PlayEnd();
            return;
        }
        GameLog.Info("下一关");
        Customs = 1;
        CreateMesh();
        PlaceFigure();
        StartRoutine(Settle());
    }

    /// <summary>The solved end.</summary>
    public void PlayEnd()
    {
        isEnd = true;
        Finish(true);
    }

    /// <summary>The reset button: the level as it began; a step under way is dropped.</summary>
    public void GameReset()
    {
        if (isEnd || board == null)
        {
            return;
        }
        KillSteps();
        board.Reset();
        PlaceFigure();
        Follow();
        StartRoutine(Settle());
    }

    /// <summary>Input waits a tenth of a second after a reset or a new level, as the figure takes its start cell.</summary>
    private IEnumerator Settle()
    {
        ismove = true;
        yield return new WaitForSeconds(0.1f);
        ismove = false;
    }

    private void KillSteps()
    {
        foreach (Tween t in steps)
        {
            t.Kill();
        }
        steps.Clear();
        ismove = false;
        if (figure != null)
        {
            figure.PlayBox = null;
        }
    }

    // ----- the view -----

    private void PlaceFigure()
    {
        if (figure == null)
        {
            return;
        }
        Vector2 start = Customs < StartRange.Length ? StartRange[Customs] : Vector2.Zero;
        figure.sliderRange = start;
        figure.Transform.LocalRotationZ = 180f;
        figure.Transform.LocalPosition = new Vector3(GridTransform(start.X, start.Y), 0f);
    }

    /// <summary>Every box on its cell and coloured, and the cells' flags, as the rules stand.</summary>
    private void Follow()
    {
        if (board == null)
        {
            return;
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            boxes[i].sliderRange = new Vector2(board.Boxes[i].x, board.Boxes[i].y);
            boxes[i].Transform.LocalPosition = new Vector3(GridTransform(boxes[i].sliderRange.X, boxes[i].sliderRange.Y), 0f);
            Tint(boxes[i]);
        }
        SyncGrids();
    }

    private void Tint(SokobanBox box)
    {
        if (box.GetComponent<SpriteRenderer>() is { } look && board != null)
        {
            look.Color = board.IsTarget((int)box.sliderRange.X, (int)box.sliderRange.Y) ? OnTarget : Color.White;
        }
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
                m_grids[x, y].isHinder = board.IsTaken(x, y) || board.Figure == (x, y);
                m_grids[x, y].isCross = board.IsWall(x, y);
                m_grids[x, y].isEnd = board.IsTarget(x, y);
            }
        }
    }

    private static (int x, int y) Cell2(Vector2 v) => ((int)v.X, (int)v.Y);
}
