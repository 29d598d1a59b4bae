using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// The ice crossing (puzzle 19): a skater on a frozen lake slides in the direction of a swipe (more than
/// 50 pixels) until the next cell is blocked or the lake ends, and must stop on the goal. Level 0 leads
/// to the mooring; reaching it starts level 1 at once, with its own obstacles, back to the start. Point
/// "245" follows each level, skipped or solved; the finish of the puzzle only records it. The first
/// level is remembered across visits by the mooring rope (tool 68): holding it, the crossing opens on
/// level 1. The level is chosen before the skater takes its start cell. A skip in level 0 only moves on
/// to level 1. Rules: <see cref="IceBoard"/>; the swipe: <see cref="SwipeReader"/>.
/// </summary>
public sealed class SkatingManager : PuzzleManager<SkatingManager>, IDragCancel
{
    /// <summary>The point that follows each level.</summary>
    public const string LevelPoint = "245";

    /// <summary>The tool that marks the first level crossed.</summary>
    public const string LevelTool = "68";

    public MeshRange meshRange = new();
    public GameObject? SkatingPlayer;
    public GameObject? parentTran;
    public GameObject? groovePre;
    public Vector2 startPos;
    public Vector2[] StartRange = [];
    public Vector2[] EndRange = [];
    public GameObject? ObstacleParent;
    public List<Vector2> HinderGrids = new();
    public List<GameObject> ObstacleSprites = new();
    public List<Vector3> Obstacles_One = new();
    public List<Vector3> Obstacles_Two = new();
    public bool ismove;
    public int Customs;
    public bool isSkip;
    public Grid[,]? m_grids;

    private readonly SwipeReader swipe = new();
    private readonly List<Obstacle> obstacles = new();
    private IceBoard? board;
    private Skater? skater;
    private bool isPlay;
    private Tween? slide;

    public IceBoard? Board => board;

    public Skater? Player => skater;

    public Grid[,]? MeshGridData => m_grids;

    /// <summary>Input is read.</summary>
    public bool isPlaying => isPlay;

    public IReadOnlyList<Obstacle> Obstacles => obstacles;

    private (float w, float h) Cell => BoardView.CellSize(groovePre);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.sliderIceLake;

    protected override void Awake()
    {
        base.Awake();
        groovePre?.SetActive(false);
        foreach (GameObject kind in ObstacleSprites)
        {
            kind.SetActive(false);
        }
        skater = SkatingPlayer?.GetComponent<Skater>();
        CreateMesh();
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, ResetBut);
        base.Start();
    }

    protected override void ShowSolved()
    {
        isPlay = false;
        Init();
    }

    protected override void StartPlay()
    {
        isPlay = true;
        ResetBut?.SetActive(true);
        Customs = DataManager.Instance.player?.hasTools.Contains(LevelTool) == true ? 1 : 0;
        InprofadObstacle(Customs == 1 ? Obstacles_Two : Obstacles_One);
        EndRangeGroove();
        Init();
    }

    // ----- the board -----

    /// <summary>Builds the invisible cells and blocks the cells blocked in both levels.</summary>
    public void CreateMesh()
    {
        if (meshRange.widght <= 0 || meshRange.height <= 0)
        {
            return;
        }
        if (m_grids != null)
        {
            foreach (Grid cell in m_grids)
            {
                cell?.GameObject.Destroy();
            }
        }
        board = new IceBoard(meshRange.widght, meshRange.height);
        m_grids = BoardView.Cells(World, groovePre, parentTran ?? GameObject, meshRange.widght, meshRange.height, startPos);
        Block();
    }

    /// <summary>The local position of cell (x, y).</summary>
    public Vector2 GridTransform(float x, float y) => startPos + new Vector2(x * Cell.w, y * Cell.h);

    /// <summary>Replaces the obstacles by a level's list: (lowest cell x, y, kind).</summary>
    public void InprofadObstacle(List<Vector3> list)
    {
        foreach (Obstacle o in obstacles)
        {
            o.GameObject.Destroy();
        }
        obstacles.Clear();
        foreach (Vector3 entry in list)
        {
            int kind = (int)entry.Z;
            if (kind < 0 || kind >= ObstacleSprites.Count)
            {
                GameLog.Error($"{GameObject.Path}: an obstacle asks for kind {kind}, and there are {ObstacleSprites.Count}");
                continue;
            }
            GameObject pre = ObstacleSprites[kind];
            Obstacle template = pre.GetComponent<Obstacle>() ?? new Obstacle();
            Vector2 at = new((int)entry.X, (int)entry.Y);
            // The picture sits on the middle of the cells it covers.
            Vector2 middle = GridTransform(at.X + (template.obstacleW - 1) * 0.5f, at.Y + (template.obstacleH - 1) * 0.5f);
            GameObject o = BoardView.Make(World, pre, pre.Name, ObstacleParent ?? GameObject, middle);
            Obstacle obstacle = o.AddComponent<Obstacle>();
            obstacle.obstacleW = template.obstacleW;
            obstacle.obstacleH = template.obstacleH;
            obstacle.GridPos = at;
            obstacles.Add(obstacle);
        }
        Block();
    }

    /// <summary>The goal of the current level; the skater's goal position for the skip.</summary>
    public void EndRangeGroove()
    {
        if (board == null || Customs >= EndRange.Length)
        {
            return;
        }
        Vector2 end = EndRange[Customs];
        board.Goal = ((int)end.X, (int)end.Y);
        if (skater != null)
        {
            skater.EndPos = GridTransform(end.X, end.Y);
        }
        if (m_grids != null && board.Inside(board.Goal.x, board.Goal.y))
        {
            m_grids[board.Goal.x, board.Goal.y].isEnd = true;
        }
    }

    private void Block()
    {
        if (board == null)
        {
            return;
        }
        board.ClearBlocks();
        foreach (Vector2 cell in HinderGrids)
        {
            board.Block((int)cell.X, (int)cell.Y);
        }
        foreach (Obstacle o in obstacles)
        {
            for (int x = 0; x < o.obstacleW; x++)
            {
                for (int y = 0; y < o.obstacleH; y++)
                {
                    board.Block((int)o.GridPos.X + x, (int)o.GridPos.Y + y);
                }
            }
        }
        SyncGrids();
    }

    // ----- the skater -----

    /// <summary>The skater takes the level's start cell, clamped onto the board (the clamped cell is kept as the start).</summary>
    private void Init()
    {
        if (skater == null || Customs >= StartRange.Length)
        {
            return;
        }
        Vector2 start = StartRange[Customs];
        int x = Math.Clamp((int)start.X, 0, Math.Max(0, meshRange.widght - skater.sliderW));
        int y = Math.Clamp((int)start.Y, 0, Math.Max(0, meshRange.height - skater.sliderH));
        StartRange[Customs] = new Vector2(x, y);
        Place(new Vector2(x, y));
    }

    private void Place(Vector2 cell)
    {
        slide?.Kill();
        slide = null;
        ismove = false;
        skater!.MoveTime = 0;
        skater.sliderRange = cell;
        skater.Transform.LocalRotationZ = 180f;
        skater.Transform.LocalPosition = new Vector3(GridTransform(cell.X, cell.Y), 0f);
        if (board != null)
        {
            board.Skater = ((int)cell.X, (int)cell.Y);
        }
        SyncGrids();
    }

    // ----- input -----

    protected override void Update()
    {
        if (isSkip)
        {
            isSkip = false;
            MainManager.instance?.additiveTriggerInteractivePoint(LevelPoint);
        }
        if (!isPlay || isFinished || board == null || skater == null)
        {
            return;
        }
        Vector2? down = PuzzleFrame.Tap(World);
        Vector2? held = PuzzleFrame.Drag(World);
        if ((down ?? held) is { } pointer && BoardView.OverInterface(pointer))
        {
            return;
        }
        if (down is { } tap)
        {
            if (ClickButtons(tap, ResetGrid))
            {
                return;
            }
            swipe.Press(tap);
        }
        if (held is { } at && !ismove && swipe.Direction(at) is { } d)
        {
            Decide(d.dx, d.dy);
        }
        if (PuzzleFrame.Released(World) && slide == null)
        {
            SliderMove();
        }
    }


    /// <summary>Decides a slide along (dx, dy): the skater turns and its cell becomes the end of the slide; nothing on the edge it faces.</summary>
    private void Decide(int dx, int dy)
    {
        if (board!.Slide(dx, dy) is not int cells)
        {
            return;
        }
        ismove = true;
        skater!.MoveTime = cells;
        skater.Transform.LocalRotationZ = dx > 0 ? 90f : dx < 0 ? -90f : dy < 0 ? 0f : 180f;
        skater.sliderRange = new Vector2(board.Skater.x, board.Skater.y);
    }

    /// <summary>A panel opened over a swipe whose slide is decided (the board has it already): the slide runs as a release would start it, once the panel closes.</summary>
    public void CancelDrag()
    {
        if (ismove && slide == null && !isFinished)
        {
            SliderMove();
        }
    }

    /// <summary>Runs the decided slide (a release without one runs a slide of no length).</summary>
    public void SliderMove()
    {
        PuzzleSkips.PlaySound(skater!, "sliderIce");
        float time = skater!.MoveTime * skater.moveIndex;
        Vector3 to = new(GridTransform(skater.sliderRange.X, skater.sliderRange.Y), 0f);
        if (time <= 0f)
        {
            skater.Transform.LocalPosition = to;
            Stopped();
            return;
        }
        slide = skater.Transform.LocalMoveTo(to, time).OnComplete(Stopped);
    }

    private void Stopped()
    {
        slide = null;
        skater!.MoveTime = 0;
        PuzzleSkips.PlaySound(skater, "coliderTruck");
        ismove = false;
        SyncGrids();
        if (!board!.OnGoal)
        {
            return;
        }
        if (Customs == 1)
        {
            PlayEnd();
            MainManager.instance?.additiveTriggerInteractivePoint(LevelPoint);
            GameLog.Info("返回起点");
        }
        else if (Customs == 0)
        {
            NextLevel();
            MainManager.instance?.additiveTriggerInteractivePoint(LevelPoint);
            GameLog.Info("到达第一关终点");
        }
    }

    private void NextLevel()
    {
        Customs = 1;
        InprofadObstacle(Obstacles_Two);
        EndRangeGroove();
    }

    /// <summary>The solved end: input off, the puzzle recorded.</summary>
    public void PlayEnd()
    {
        isPlay = false;
        Finish(true);
    }

    /// <summary>The reset button: the skater back on the level's start cell.</summary>
    public void ResetGrid()
    {
        if (!isPlay || Customs >= StartRange.Length)
        {
            return;
        }
        Place(StartRange[Customs]);
    }

    /// <summary>
    /// The skip: the skater on the level's goal; in level 0 play goes on in level 1 from there, in level 1
    /// the puzzle finishes. Point "245" follows in the next frame either way.
    /// </summary>
    public override void GameSkip()
    {
        if (isFinished)
        {
            return;
        }
        if (skater != null && Customs < EndRange.Length)
        {
            SkipGrid();
        }
        isSkip = true;
        if (Customs == 0)
        {
            NextLevel();
            return;
        }
        isPlay = false;
        Finish(false);
    }

    private void SkipGrid() => Place(EndRange[Customs]);

    protected override void ShowSkipped()
    {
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
                m_grids[x, y].isHinder = board.IsBlocked(x, y) || (board.Skater == (x, y) && board.Goal != (x, y) && !ismove);
            }
        }
    }
}
