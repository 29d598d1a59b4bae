using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The sliding blocks (puzzle 1): blocks on a board with an exit strip on its right; the player's block
/// must leave through the exit cell in row <see cref="EndPos"/>. The manager builds the cells, keeps the
/// rules in a <see cref="SlidingBoard"/>, and turns a grab, a drag and a release into moves: a dragged
/// block goes cell by cell toward the pointer and stops before anything in its way, so it never passes
/// through another block. The reset puts every block back; the skip shows the solved layout of the
/// blocks' <see cref="slideBlock.EndRange"/>. Every release keeps the block's cell in the preferences
/// ("&lt;sibling index&gt;sliderRangeX"/"Y", global, not part of a slot), and a solved entry shows the
/// blocks where the player left them: each block on its stored cell, held within the board (the
/// player's block, stored on the exit cell, stands at the board's right edge), or on its
/// <see cref="slideBlock.EndRange"/> when none is stored; a stored layout that does not fit the board
/// shows the solved layout instead. The block under the pointer is found from its cell; the skip and
/// reset buttons are the scene's objects with colliders under the pointer.
/// </summary>
public sealed class HuarongRoadManager : PuzzleManager<HuarongRoadManager>, IDragCancel
{
    /// <summary>Screen pixels a square block's drag must leave on one axis, staying inside on the other, before it moves.</summary>
    public const float DeadBand = 25f;

    public MeshRange meshRange = new();

    /// <summary>Local centre of cell (0, 0), in the space of <see cref="parentTran"/> and <see cref="SlideBlocks"/>.</summary>
    public Vector2 startPos;
    public GameObject? SlideBlocks;
    public GameObject? parentTran;

    /// <summary>The cell template: its <see cref="Grid"/> gives the cell sizes, its sprite the look of every cell.</summary>
    public GameObject? gridPre;

    /// <summary>The row of the exit cell, and the width of the exit strip in columns.</summary>
    public int EndPos;
    public int EndGridW = 1;

    /// <summary>The language ids of the skip and reset buttons' labels (their child "Label").</summary>
    public string skipLabel = string.Empty;
    public string resetLabel = string.Empty;

    public readonly List<Vector2> EndGridPos = new();
    public Grid[,]? m_grids;

    /// <summary>The block being dragged, and the pointer's screen position when the drag began.</summary>
    public slideBlock? hitObj;
    public Vector2 InputStartPOS;

    private readonly List<slideBlock> blocks = new();
    private SlidingBoard? board;
    private Vector2 grabOffset;
    private bool isSettling;

    /// <summary>The rules of the board, or none when the scene's blocks do not fit it.</summary>
    public SlidingBoard? Board => board;

    public IReadOnlyList<slideBlock> Blocks => blocks;

    private float CellWidth => gridPre?.GetComponent<Grid>()?.gridWidght ?? 1f;
    private float CellHeight => gridPre?.GetComponent<Grid>()?.girdHeight ?? 1f;

    protected override void Awake()
    {
        base.Awake();
        gridPre?.SetActive(false);
        CreateMesh();
    }

    protected override void Start()
    {
        BuildBoard();
        Label(SkipBut, skipLabel);
        Label(ResetBut, resetLabel);
        base.Start();
    }

    // ----- the board -----

    /// <summary>Builds the cells of the board and its exit strip; nothing without a size.</summary>
    public void CreateMesh()
    {
        if (meshRange.widght <= 0 || meshRange.height <= 0)
        {
            return;
        }
        ClearMesh();
        m_grids = new Grid[meshRange.widght + EndGridW, meshRange.height];
        for (int x = 0; x < meshRange.widght; x++)
        {
            for (int y = 0; y < meshRange.height; y++)
            {
                CreateGrid(x, y);
            }
        }
        EndGrid(meshRange.widght, meshRange.height);
    }

    /// <summary>One cell of the board proper, clear.</summary>
    public void CreateGrid(int x, int y) => m_grids![x, y] = MakeCell("Grid", x, y, Palette.Paper);

    /// <summary>The exit strip: closed cells, golden, and in row <see cref="EndPos"/> the green exit cells "ZD".</summary>
    public void EndGrid(int widght, int height)
    {
        EndGridPos.Clear();
        for (int x = widght; x < widght + EndGridW; x++)
        {
            for (int y = 0; y < height; y++)
            {
                bool isExit = y == EndPos;
                Grid cell = MakeCell(isExit ? "ZD" : "Grid", x, y, isExit ? new Color(0x5E, 0x8C, 0x4A) : Palette.OldGold);
                cell.isHinder = !isExit;
                cell.isEnd = isExit;
                m_grids![x, y] = cell;
                if (isExit)
                {
                    EndGridPos.Add(new Vector2(x, y));
                }
            }
        }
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
    public Vector2 GridTransform(float x, float y) => new(startPos.X + CellWidth * x, startPos.Y + CellHeight * y);

    /// <summary>The fractional cell of a local position.</summary>
    public Vector2 V3OFGrid(Vector2 hand) => new(
        MathF.Abs(hand.X - startPos.X) < 1e-6f ? 0f : MainManager.EqualityZero((hand.X - startPos.X) / CellWidth),
        MathF.Abs(hand.Y - startPos.Y) < 1e-6f ? 0f : MainManager.EqualityZero((hand.Y - startPos.Y) / CellHeight));

    private Grid MakeCell(string name, int x, int y, Color color)
    {
        GameObject cell = World.CreateObject(name, parentTran ?? GameObject);
        Vector2 at = GridTransform(x, y);
        cell.Transform.LocalPosition = new Vector3(at, 0f);
        if (gridPre?.GetComponent<SpriteRenderer>() is { } look)
        {
            SpriteRenderer r = cell.AddComponent<SpriteRenderer>();
            r.Sprite = look.Sprite;
            r.SortingLayer = look.SortingLayer;
            r.SortingOrder = look.SortingOrder;
            r.Color = color;
        }
        Grid grid = cell.AddComponent<Grid>();
        grid.gridWidght = CellWidth;
        grid.girdHeight = CellHeight;
        return grid;
    }

    private void BuildBoard()
    {
        blocks.Clear();
        if (SlideBlocks != null)
        {
            foreach (GameObject child in SlideBlocks.Children)
            {
                if (child.GetComponent<slideBlock>() is { } b)
                {
                    blocks.Add(b);
                }
            }
        }
        try
        {
            board = new SlidingBoard(meshRange.widght, meshRange.height, EndPos, EndGridW,
                blocks.Select((b, i) => new SlidingBlock((char)('A' + i), b.sliderW, b.sliderH, (int)b.sliderRange.X, (int)b.sliderRange.Y, b.isPlayerSlider)));
        }
        catch (ArgumentException e)
        {
            GameLog.Error($"{GameObject.Path}: the sliding blocks do not fit their board: {e.Message}");
            board = null;
            return;
        }
        foreach (slideBlock b in blocks)
        {
            b.Init(CellWidth, CellHeight);
            b.StartRange = b.sliderRange;
            b.StartPos = Centre(b, b.sliderRange);
        }
        Follow();
    }

    // ----- the frame's parts -----

    protected override void ShowSolved()
    {
        hitObj = null;
        if (board == null)
        {
            return;
        }
        (int x, int y)[] left = blocks.Select(b => StoredCell(b) ?? ((int)b.EndRange.X, (int)b.EndRange.Y)).ToArray();
        try
        {
            board.Place(left);
            Follow();
        }
        catch (ArgumentException e)
        {
            GameLog.Info($"{GameObject.Path}: the sliding blocks' stored cells do not fit ({e.Message}); the solved layout shows");
            PlaceSolved();
        }
    }

    protected override void ShowSkipped() => PlaceSolved();

    private void PlaceSolved()
    {
        hitObj = null;
        if (board == null)
        {
            return;
        }
        try
        {
            board.Place(blocks.Select(b => ((int)b.EndRange.X, (int)b.EndRange.Y)).ToArray());
        }
        catch (ArgumentException e)
        {
            GameLog.Error($"{GameObject.Path}: the solved layout of the sliding blocks does not fit: {e.Message}");
        }
        Follow();
    }

    // ----- the blocks' stored cells -----

    private static Preferences? Prefs(World world) => world.Services.Find<Preferences>();

    private static string Key(slideBlock b, string axis) => b.GameObject.SiblingIndex.ToString(CultureInfo.InvariantCulture) + "sliderRange" + axis;

    /// <summary>Keeps the block's cell after its release.</summary>
    private void StoreCell(slideBlock b)
    {
        if (Prefs(World) is { } prefs)
        {
            prefs.SetFloat(Key(b, "X"), b.sliderRange.X);
            prefs.SetFloat(Key(b, "Y"), b.sliderRange.Y);
        }
    }

    /// <summary>The block's stored cell, held within the board as a block is at its start; none when nothing is stored.</summary>
    private (int x, int y)? StoredCell(slideBlock b)
    {
        if (Prefs(World) is not { } prefs || !prefs.HasKey(Key(b, "X")) || !prefs.HasKey(Key(b, "Y")))
        {
            return null;
        }
        float fx = prefs.GetFloat(Key(b, "X")), fy = prefs.GetFloat(Key(b, "Y"));
        if (!float.IsFinite(fx) || !float.IsFinite(fy))
        {
            return null;
        }
        int x = Math.Max(0, (int)MathF.Round(fx)), y = Math.Max(0, (int)MathF.Round(fy));
        if (x + b.sliderW > meshRange.widght)
        {
            x = meshRange.widght - b.sliderW;
        }
        if (y + b.sliderH > meshRange.height)
        {
            y = meshRange.height - b.sliderH;
        }
        return (x, y);
    }

    /// <summary>The reset button: every block back on its start cell at once; the blocks take input again 0.1 s later.</summary>
    public void ResetDown()
    {
        if (isFinished || board == null)
        {
            return;
        }
        hitObj = null;
        board.Reset();
        Follow();
        StartRoutine(Settle());
    }

    private IEnumerator Settle()
    {
        isSettling = true;
        yield return new WaitForSeconds(0.1f);
        isSettling = false;
    }

    private void PlayEnd() => Finish(true);

    // ----- input -----

    protected override void Update()
    {
        if (board == null || isFinished || isSettling)
        {
            return;
        }
        if (PuzzleFrame.Tap(World) is { } tap)
        {
            Grab(tap);
            if (isFinished)
            {
                return;
            }
        }
        if (hitObj != null && PuzzleFrame.Drag(World) is { } pointer)
        {
            SliderMove(pointer);
        }
        if (hitObj != null && PuzzleFrame.Released(World))
        {
            Release(hitObj);
        }
    }

    private void Grab(Vector2 tap)
    {
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit == SkipBut)
            {
                SkipDown();
                return;
            }
            if (hit == ResetBut)
            {
                ResetDown();
                return;
            }
        }
        if (BlockAt(tap) is { } b)
        {
            hitObj = b;
            InputStartPOS = tap;
            Vector2 at = PuzzleFrame.WorldPoint(World, tap) ?? Vector2.Zero;
            Vector3 centre = b.Transform.Position;
            grabOffset = new Vector2(centre.X, centre.Y) - at;
        }
    }

    /// <summary>The block whose cells lie under a screen position, or none.</summary>
    private slideBlock? BlockAt(Vector2 screen)
    {
        if (board == null || SlideBlocks == null || PuzzleFrame.WorldPoint(World, screen) is not { } p)
        {
            return null;
        }
        Vector3 local = SlideBlocks.Transform.InverseTransformPoint(new Vector3(p, 0f));
        Vector2 cell = V3OFGrid(new Vector2(local.X, local.Y));
        int i = board.BlockAt((int)MathF.Floor(cell.X + 0.5f), (int)MathF.Floor(cell.Y + 0.5f));
        return i >= 0 ? blocks[i] : null;
    }

    /// <summary>Moves the held block toward the pointer along its axis, cell by cell, and lets it follow the pointer within its cell.</summary>
    private void SliderMove(Vector2 pointer)
    {
        slideBlock b = hitObj!;
        if (PuzzleFrame.WorldPoint(World, pointer) is not { } p || b.Transform.Parent is not { } parent)
        {
            return;
        }
        Vector2 d = pointer - InputStartPOS;
        bool horizontal;
        switch (b.sliderDirection)
        {
            case Direction.Horizontal: horizontal = true; break;
            case Direction.Vertical: horizontal = false; break;
            default:
                if (MathF.Abs(d.X) > DeadBand && MathF.Abs(d.Y) < DeadBand)
                {
                    horizontal = true;
                }
                else if (MathF.Abs(d.Y) > DeadBand && MathF.Abs(d.X) < DeadBand)
                {
                    horizontal = false;
                }
                else
                {
                    return;
                }
                break;
        }
        Vector3 local = parent.InverseTransformPoint(new Vector3(p + grabOffset, 0f));
        Vector2 cell = V3OFGrid(new Vector2(local.X - b.sliderWidght, local.Y - b.sliderHeight));
        int i = blocks.IndexOf(b);
        float wanted = horizontal ? cell.X : cell.Y;
        board!.SlideToward(i, horizontal, (int)MathF.Round(wanted, MidpointRounding.ToEven));
        SlidingBlock rule = board.Blocks[i];
        float at = horizontal ? rule.X : rule.Y;
        float lean = Math.Clamp(wanted - at, -0.5f, 0.5f);
        if (lean != 0f && !board.CanStep(i, horizontal ? Math.Sign(lean) : 0, horizontal ? 0 : Math.Sign(lean)))
        {
            lean = 0f;
        }
        b.sliderRange = new Vector2(rule.X, rule.Y);
        b.Transform.LocalPosition = new Vector3(Centre(b, b.sliderRange + (horizontal ? new Vector2(lean, 0) : new Vector2(0, lean))), 0f);
        SyncGrids();
    }

    /// <summary>A panel opened over the drag: the held block is let go as a release there would (it settles on its cell).</summary>
    public void CancelDrag()
    {
        if (hitObj != null && !isFinished)
        {
            Release(hitObj);
        }
    }

    /// <summary>The release: the block snaps to its cell; the player's block on the exit slides out and the puzzle is solved.</summary>
    private void Release(slideBlock b)
    {
        hitObj = null;
        PuzzleSkips.PlaySound(b, "slideBlock");
        b.Transform.LocalMoveTo(new Vector3(Centre(b, b.sliderRange), 0f), 0.1f);
        bool solved = b.isPlayerSlider && board!.IsSolved && EndGridPos.Count > 0;
        if (solved)
        {
            b.sliderRange = EndGridPos[0];
            b.Transform.LocalMoveTo(new Vector3(Centre(b, EndGridPos[0]), 0f), 0.1f);
        }
        StoreCell(b);
        if (solved)
        {
            PlayEnd();
        }
    }

    // ----- the view -----

    /// <summary>Every block at the centre of its cells, and the cells' flags, as the rules stand.</summary>
    private void Follow()
    {
        if (board == null)
        {
            return;
        }
        for (int i = 0; i < blocks.Count; i++)
        {
            slideBlock b = blocks[i];
            b.sliderRange = new Vector2(board.Blocks[i].X, board.Blocks[i].Y);
            b.Transform.LocalPosition = new Vector3(Centre(b, b.sliderRange), 0f);
        }
        SyncGrids();
    }

    private Vector2 Centre(slideBlock b, Vector2 range) => GridTransform(range.X, range.Y) + new Vector2(b.sliderWidght, b.sliderHeight);

    private void SyncGrids()
    {
        if (m_grids == null || board == null)
        {
            return;
        }
        for (int x = 0; x < m_grids.GetLength(0); x++)
        {
            for (int y = 0; y < m_grids.GetLength(1); y++)
            {
                if (m_grids[x, y] is { } cell && x < board.Width + board.ExitWidth && y < board.Height)
                {
                    cell.isHinder = (board.BlockAt(x, y) >= 0 && !board.IsExit(x, y)) || (x >= board.Width && !board.IsExit(x, y));
                }
            }
        }
    }

    private static void Label(GameObject? button, string lid)
    {
        if (button?.Find("Label")?.GetComponent<TextRenderer>() is { } text && lid.Length > 0)
        {
            text.Text = DataManager.Instance.getTextByLanguage(lid);
            text.Language = DataManager.Instance.language switch
            {
                ConstPara.Language.SimplifiedChinese => "zh-CN",
                ConstPara.Language.TraditionalChinese => "zh-TW",
                _ => "en",
            };
        }
    }
}
