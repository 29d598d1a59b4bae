using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The picture flagstones (puzzle 11). The stones whose tools are listed in <see cref="FlagstoneID"/>
/// stay hidden until their tool is used on the scene's point <see cref="InteractPoint"/>; once every
/// listed tool is used the board plays. A held stone goes toward the pointer's cell along its row and
/// column, over free cells only (stones, forbidden cells and the edge stop it), in eased 0.1 s steps;
/// when a move ends its cell is kept in the preferences ("&lt;index&gt;FlagstoneX"/"Y"). The board is solved
/// when eight stones stand on their goals: only stones standing on their goals count, so a reset (every
/// stone back on its start) also drops the goals counted before it. A solved entry shows every stone on
/// its goal, after the stones' stored cells. Rules: <see cref="FlagstoneBoard"/>.
/// </summary>
public sealed class InterchangeManager : PuzzleManager<InterchangeManager>, IDragCancel
{
    /// <summary>Seconds of a stone's step.</summary>
    public const float StepTime = 0.1f;

    /// <summary>The stone tools the skip needs used.</summary>
    public static readonly string[] SkipTools = ["34", "35", "36", "37"];

    public MeshRange meshRange = new();
    public GameObject? SlideBlocks;
    public GameObject? parentTran;
    public GameObject? groovePre;
    public Vector2 startPos;
    public GameObject? InteractPoint;
    public Flagstone? hitObj;
    public List<string> FlagstoneID = new();
    public List<Vector2> HinderGrids = new();
    public readonly List<Vector2> PlayerGrids = new();
    public bool isplay;
    public Grid[,]? m_grids;

    private readonly List<Flagstone> stones = new();
    private FlagstoneBoard? board;
    private MainManager? subscribed;
    private Vector2 grabOffset;

    public FlagstoneBoard? Board => board;

    public IReadOnlyList<Flagstone> Stones => stones;

    private (float w, float h) Cell => BoardView.CellSize(groovePre);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.interchange;

    protected override void Awake()
    {
        base.Awake();
        groovePre?.SetActive(false);
        CreateMesh();
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, ResetBut);
        BuildBoard();
        base.Start();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    // ----- the board -----

    /// <summary>Builds the invisible cells and marks the forbidden ones.</summary>
    public void CreateMesh()
    {
        if (meshRange.widght <= 0 || meshRange.height <= 0)
        {
            return;
        }
        m_grids = BoardView.Cells(World, groovePre, parentTran ?? GameObject, meshRange.widght, meshRange.height, startPos);
        foreach (Vector2 cell in HinderGrids)
        {
            if ((int)cell.X >= 0 && (int)cell.Y >= 0 && (int)cell.X < meshRange.widght && (int)cell.Y < meshRange.height)
            {
                m_grids[(int)cell.X, (int)cell.Y].isHinder = true;
            }
        }
    }

    /// <summary>The local centre of cell (x, y).</summary>
    public Vector2 GridTransform(float x, float y) => startPos + new Vector2(x * Cell.w, y * Cell.h);

    private void BuildBoard()
    {
        stones.Clear();
        foreach (GameObject child in SlideBlocks?.Children ?? [])
        {
            if (child.GetComponent<Flagstone>() is { } stone)
            {
                stones.Add(stone);
            }
        }
        try
        {
            board = new FlagstoneBoard(meshRange.widght, meshRange.height, HinderGrids.Select(c => ((int)c.X, (int)c.Y)));
            foreach (Flagstone stone in stones)
            {
                if (stone.sliderW != 1 || stone.sliderH != 1)
                {
                    throw new ArgumentException($"stone {stone.GameObject.Name} is {stone.sliderW} × {stone.sliderH}; the stones are one cell each");
                }
                board.Add(((int)stone.sliderRange.X, (int)stone.sliderRange.Y), ((int)stone.EndRange.X, (int)stone.EndRange.Y));
                stone.StartRange = stone.sliderRange;
                stone.StartPos = GridTransform(stone.sliderRange.X, stone.sliderRange.Y);
                stone.EndPos = GridTransform(stone.EndRange.X, stone.EndRange.Y);
            }
        }
        catch (ArgumentException e)
        {
            GameLog.Error($"{GameObject.Path}: the flagstones do not fit their board: {e.Message}");
            board = null;
            return;
        }
        Follow();
    }

    // ----- the frame's parts -----

    protected override void ShowSolved()
    {
        // The stones' stored cells first, then every stone on its goal: the solved picture whatever was stored.
        for (int i = 0; i < stones.Count; i++)
        {
            if (Prefs is { } prefs && prefs.HasKey(Key(i, "X")) && board != null)
            {
                board.Put(i, (int)prefs.GetFloat(Key(i, "X")), (int)prefs.GetFloat(Key(i, "Y")));
            }
        }
        board?.Solve();
        Follow();
        InteractPoint?.SetActive(false);
        FlagstoneSet();
    }

    protected override void ShowSkipped()
    {
        isplay = false;
        hitObj = null;
        KillMoves();
        board?.Solve();
        Follow();
        InteractPoint?.SetActive(false);
        Unsubscribe();
    }

    protected override void StartPlay()
    {
        if (MainManager.instance is { } hub)
        {
            subscribed = hub;
            hub.useItemDelegate += UseToolEnd;
        }
        ResetBut?.SetActive(false);
        SkipBut?.SetActive(false);
        FlagstoneSet();
        if (ContainsAll())
        {
            GamePlay();
        }
    }

    // ----- the stone tools -----

    /// <summary>Hides the stones of listed tools not yet used and shows every other stone.</summary>
    public void FlagstoneSet()
    {
        List<string> used = DataManager.Instance.player?.usedTools ?? [];
        foreach (Flagstone stone in stones)
        {
            stone.GameObject.SetActive(!FlagstoneID.Contains(stone.ToolID) || used.Contains(stone.ToolID));
        }
    }

    /// <summary>Shows the stones of one tool, with their sound.</summary>
    public void FlagstoneSet(string toolID)
    {
        foreach (Flagstone stone in stones.Where(s => s.ToolID == toolID))
        {
            stone.GameObject.SetActive(true);
            PuzzleSkips.PlaySound(stone, "dropStone");
        }
    }

    /// <summary>Every listed tool has been used (also when none is listed).</summary>
    public bool ContainsAll()
    {
        List<string> used = DataManager.Instance.player?.usedTools ?? [];
        return FlagstoneID.TrueForAll(used.Contains);
    }

    /// <summary>A tool used in the scene: its stones show; the last one starts play.</summary>
    public void UseToolEnd(List<object>? p)
    {
        if (isplay || isFinished || p is not { Count: > 0 } || p[0] is not string tid || !DataManager.Instance.tools.ContainsKey(tid))
        {
            return;
        }
        FlagstoneSet(tid);
        if (ContainsAll())
        {
            GamePlay();
        }
    }

    /// <summary>The board plays: the point is gone, reset shown, the skip by its rule.</summary>
    public void GamePlay()
    {
        isplay = true;
        InteractPoint?.SetActive(false);
        ResetBut?.SetActive(true);
        Unsubscribe();
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone || (platform.IsWindows && PuzzleFrame.Difficulty != ConstPara.difficultyMode.chenjin))
        {
            List<string> used = DataManager.Instance.player?.usedTools ?? [];
            SkipBut?.SetActive(Array.TrueForAll(SkipTools, used.Contains));
        }
        else if (platform.IsWindows)
        {
            SkipBut?.SetActive(false);
        }
    }

    private void Unsubscribe()
    {
        if (subscribed != null)
        {
            subscribed.useItemDelegate -= UseToolEnd;
            subscribed = null;
        }
    }

    // ----- input -----

    protected override void Update()
    {
        if (!isplay || isFinished || board == null)
        {
            return;
        }
        if (PuzzleFrame.Tap(World) is { } tap)
        {
            if (BoardView.OverInterface(tap) || ClickButtons(tap, ResetDown))
            {
                return;
            }
            Grab(tap);
        }
        if (hitObj != null && PuzzleFrame.Drag(World) is { } pointer)
        {
            SliderMove(hitObj, pointer);
        }
        if (hitObj != null && PuzzleFrame.Released(World))
        {
            hitObj = null;
        }
    }


    /// <summary>A panel opened over the drag: the stone is let go where it stands (a step under way ends on its cell and is kept).</summary>
    public void CancelDrag() => hitObj = null;

    private void Grab(Vector2 tap)
    {
        if (SlideBlocks == null || BoardView.LocalPoint(World, tap, SlideBlocks) is not { } local)
        {
            return;
        }
        (int x, int y) = BoardView.CellOf(local, startPos, Cell.w, Cell.h);
        int i = board!.Inside(x, y) ? board.StoneAt(x, y) : -1;
        if (i >= 0 && stones[i].GameObject.ActiveSelf)
        {
            hitObj = stones[i];
            grabOffset = GridTransform(x, y) - local;
        }
    }

    /// <summary>The held stone goes toward the pointer's cell when the way there is free.</summary>
    private void SliderMove(Flagstone stone, Vector2 pointer)
    {
        if (SlideBlocks == null || BoardView.LocalPoint(World, pointer, SlideBlocks) is not { } local)
        {
            return;
        }
        (int x, int y) = BoardView.CellOf(local + grabOffset, startPos, Cell.w, Cell.h);
        int i = stones.IndexOf(stone);
        if (!board!.Move(i, x, y))
        {
            return;
        }
        stone.sliderRange = new Vector2(x, y);
        stone.moveAnim?.Kill();
        PuzzleSkips.PlaySound(stone, "moveSmallStoneBoard");
        stone.moveAnim = stone.Transform.LocalMoveTo(new Vector3(GridTransform(x, y), 0f), StepTime).OnComplete(() => Moved(stone, i));
        SyncGrids();
    }

    private void Moved(Flagstone stone, int i)
    {
        stone.moveAnim = null;
        Count();
        Prefs?.SetFloat(Key(i, "X"), stone.sliderRange.X);
        Prefs?.SetFloat(Key(i, "Y"), stone.sliderRange.Y);
        GameJudge();
    }

    /// <summary>The goals counted: those with their stone on them.</summary>
    private void Count()
    {
        PlayerGrids.Clear();
        for (int i = 0; i < stones.Count; i++)
        {
            if (board!.OnGoal(i))
            {
                PlayerGrids.Add(stones[i].EndRange);
            }
        }
    }

    /// <summary>Eight goals counted: the board is solved.</summary>
    public void GameJudge()
    {
        if (PlayerGrids.Count == FlagstoneBoard.Goals)
        {
            PlayEnd();
        }
    }

    /// <summary>The solved end.</summary>
    public void PlayEnd()
    {
        isplay = false;
        hitObj = null;
        Finish(true);
    }

    /// <summary>The reset button: every stone back on its start; the counted goals go with them.</summary>
    public void ResetDown()
    {
        if (!isplay || board == null)
        {
            return;
        }
        hitObj = null;
        KillMoves();
        board.Reset();
        Follow();
        PlayerGrids.Clear();
    }

    private void KillMoves()
    {
        foreach (Flagstone stone in stones)
        {
            stone.moveAnim?.Kill();
            stone.moveAnim = null;
        }
    }

    // ----- the view -----

    private void Follow()
    {
        if (board == null)
        {
            return;
        }
        for (int i = 0; i < stones.Count; i++)
        {
            stones[i].sliderRange = new Vector2(board.Stones[i].x, board.Stones[i].y);
            stones[i].Transform.LocalPosition = new Vector3(GridTransform(board.Stones[i].x, board.Stones[i].y), 0f);
        }
        SyncGrids();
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
                m_grids[x, y].isHinder = board.IsForbidden(x, y) || board.StoneAt(x, y) >= 0;
            }
        }
    }

    private Preferences? Prefs => World.Services.Find<Preferences>();

    private static string Key(int index, string axis) => index.ToString(CultureInfo.InvariantCulture) + "Flagstone" + axis;
}
