using System.Text;

namespace Fogbell.Game;

/// <summary>
/// The rules of the sliding blocks, without the scene: a board of <see cref="Width"/> x <see cref="Height"/>
/// cells (x from the left, y from the bottom) with an exit strip of <see cref="ExitWidth"/> columns on its
/// right, closed but for its cells in row <see cref="ExitRow"/>. A block wider than high moves left and
/// right, one higher than wide up and down, a square one both ways but never into the strip. Blocks move
/// one cell a step, and each step checks the line of cells the block enters, so a block never overlaps
/// or passes through another, however far it is sent at once. The board is solved when the player's
/// block has its upper-right cell on an exit cell.
/// </summary>
public sealed class SlidingBoard
{
    private readonly SlidingBlock[] blocks;
    private readonly int[,] owner;
    private readonly (int x, int y)[] start;

    public SlidingBoard(int width, int height, int exitRow, int exitWidth, IEnumerable<SlidingBlock> blocks)
    {
        if (width < 1 || height < 1 || exitWidth < 1)
        {
            throw new ArgumentException($"a board needs at least one cell and one exit column, not {width} x {height} with {exitWidth}");
        }
        if (exitRow < 0 || exitRow >= height)
        {
            throw new ArgumentException($"the exit row {exitRow} is not on a board {height} rows high");
        }
        Width = width;
        Height = height;
        ExitRow = exitRow;
        ExitWidth = exitWidth;
        this.blocks = blocks.ToArray();
        owner = new int[width + exitWidth, height];
        start = new (int, int)[this.blocks.Length];
        Clear();
        for (int i = 0; i < this.blocks.Length; i++)
        {
            SlidingBlock b = this.blocks[i];
            if (!Fits(b, b.X, b.Y))
            {
                throw new ArgumentException($"block '{b.Name}' ({b.W} x {b.H} at {b.X},{b.Y}) lies outside the board or on the closed exit strip");
            }
            for (int x = b.X; x < b.X + b.W; x++)
            {
                for (int y = b.Y; y < b.Y + b.H; y++)
                {
                    if (owner[x, y] >= 0)
                    {
                        throw new ArgumentException($"blocks '{this.blocks[owner[x, y]].Name}' and '{b.Name}' overlap at {x},{y}");
                    }
                    owner[x, y] = i;
                }
            }
            start[i] = (b.X, b.Y);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public int ExitRow { get; }
    public int ExitWidth { get; }
    public IReadOnlyList<SlidingBlock> Blocks => blocks;

    /// <summary>The block whose upper-right cell must reach the exit, or −1 when the board has none.</summary>
    public int PlayerIndex => Array.FindIndex(blocks, b => b.IsPlayer);

    public bool IsExit(int x, int y) => x >= Width && x < Width + ExitWidth && y == ExitRow;

    /// <summary>The player's block has its upper-right cell on an exit cell.</summary>
    public bool IsSolved => PlayerIndex is int p and >= 0
        && IsExit(blocks[p].X + blocks[p].W - 1, blocks[p].Y + blocks[p].H - 1);

    /// <summary>The block covering the cell, or −1 (also outside the board).</summary>
    public int BlockAt(int x, int y) =>
        x >= 0 && y >= 0 && x < Width + ExitWidth && y < Height ? owner[x, y] : -1;

    /// <summary>Whether block <paramref name="index"/> can move one cell by (dx, dy), one of them ±1 and the other 0.</summary>
    public bool CanStep(int index, int dx, int dy)
    {
        if (Math.Abs(dx) + Math.Abs(dy) != 1)
        {
            return false;
        }
        SlidingBlock b = blocks[index];
        if (!b.MovesAlong(dx != 0) || !Fits(b, b.X + dx, b.Y + dy))
        {
            return false;
        }
        // The line of cells the block enters.
        int fromX = dx > 0 ? b.X + b.W : dx < 0 ? b.X - 1 : b.X;
        int toX = dx != 0 ? fromX : b.X + b.W - 1;
        int fromY = dy > 0 ? b.Y + b.H : dy < 0 ? b.Y - 1 : b.Y;
        int toY = dy != 0 ? fromY : b.Y + b.H - 1;
        for (int x = fromX; x <= toX; x++)
        {
            for (int y = fromY; y <= toY; y++)
            {
                if (owner[x, y] >= 0 || (x >= Width && !IsExit(x, y)))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Moves block <paramref name="index"/> one cell by (dx, dy) when it can; says whether it moved.</summary>
    public bool Step(int index, int dx, int dy)
    {
        if (!CanStep(index, dx, dy))
        {
            return false;
        }
        SlidingBlock b = blocks[index];
        Mark(b, -1);
        b.X += dx;
        b.Y += dy;
        Mark(b, index);
        return true;
    }

    /// <summary>
    /// Slides block <paramref name="index"/> cell by cell along one axis toward the lower-left cell
    /// <paramref name="target"/> (an x when <paramref name="horizontal"/>, else a y), stopping before the
    /// first cell it cannot enter. Returns the number of cells moved.
    /// </summary>
    public int SlideToward(int index, bool horizontal, int target)
    {
        SlidingBlock b = blocks[index];
        int moved = 0;
        while ((horizontal ? b.X : b.Y) != target)
        {
            int step = Math.Sign(target - (horizontal ? b.X : b.Y));
            if (!Step(index, horizontal ? step : 0, horizontal ? 0 : step))
            {
                break;
            }
            moved++;
        }
        return moved;
    }

    /// <summary>Every block back on its start cell.</summary>
    public void Reset() => Place(start);

    /// <summary>
    /// Puts every block on the given lower-left cells at once (the solved layout of a skip). A layout that
    /// overlaps, leaves the board or enters the closed strip is refused whole, and the board keeps its layout.
    /// </summary>
    public void Place(IReadOnlyList<(int x, int y)> cells)
    {
        if (cells.Count != blocks.Length)
        {
            throw new ArgumentException($"a layout of {cells.Count} cells for {blocks.Length} blocks");
        }
        var trial = new SlidingBoard(Width, Height, ExitRow, ExitWidth,
            blocks.Select((b, i) => new SlidingBlock(b.Name, b.W, b.H, cells[i].x, cells[i].y, b.IsPlayer)));
        Clear();
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i].X = trial.blocks[i].X;
            blocks[i].Y = trial.blocks[i].Y;
            Mark(blocks[i], i);
        }
    }

    /// <summary>The cells of every block, in block order (a key for searches and a layout for <see cref="Place"/>).</summary>
    public (int x, int y)[] Layout() => blocks.Select(b => (b.X, b.Y)).ToArray();

    /// <summary>
    /// A board from rows of text, the top row first: '.' an empty cell, a letter a cell of that block (each
    /// letter one rectangle; 'P' the player's block). The last <paramref name="exitWidth"/> columns are the
    /// exit strip: '#' a closed cell, '>' an exit cell (one row), or a block letter on an exit cell.
    /// </summary>
    public static SlidingBoard Parse(IReadOnlyList<string> rows, int exitWidth = 1)
    {
        int height = rows.Count;
        int columns = height > 0 ? rows[0].Length : 0;
        if (height == 0 || rows.Any(r => r.Length != columns) || columns <= exitWidth)
        {
            throw new ArgumentException("the rows of a board must all be as long, and longer than the exit strip");
        }
        int width = columns - exitWidth;
        int exitRow = -1;
        var cells = new Dictionary<char, List<(int x, int y)>>();
        for (int r = 0; r < height; r++)
        {
            int y = height - 1 - r;
            for (int x = 0; x < columns; x++)
            {
                char c = rows[r][x];
                if (x >= width && c != '#')
                {
                    if (exitRow >= 0 && exitRow != y)
                    {
                        throw new ArgumentException($"the exit strip is open in rows {exitRow} and {y}");
                    }
                    exitRow = y;
                }
                if (c is '.' or '#' or '>')
                {
                    if (c != '.' && x < width)
                    {
                        throw new ArgumentException($"'{c}' at {x},{y} lies on the board proper, not on the exit strip");
                    }
                    continue;
                }
                if (!char.IsLetter(c))
                {
                    throw new ArgumentException($"unknown cell '{c}' at {x},{y}");
                }
                if (!cells.TryGetValue(c, out var list))
                {
                    cells[c] = list = new List<(int x, int y)>();
                }
                list.Add((x, y));
            }
        }
        if (exitRow < 0)
        {
            throw new ArgumentException("the exit strip has no exit cell ('>')");
        }
        var blocks = new List<SlidingBlock>();
        foreach ((char name, var list) in cells.OrderBy(kv => kv.Key))
        {
            int x0 = list.Min(c => c.x), y0 = list.Min(c => c.y);
            int w = list.Max(c => c.x) - x0 + 1, h = list.Max(c => c.y) - y0 + 1;
            if (w * h != list.Count)
            {
                throw new ArgumentException($"block '{name}' is not a rectangle");
            }
            blocks.Add(new SlidingBlock(name, w, h, x0, y0, name == 'P'));
        }
        return new SlidingBoard(width, height, exitRow, exitWidth, blocks);
    }

    /// <summary>The board as <see cref="Parse"/> reads it.</summary>
    public string[] ToRows()
    {
        var rows = new string[Height];
        var line = new StringBuilder();
        for (int y = Height - 1; y >= 0; y--)
        {
            line.Clear();
            for (int x = 0; x < Width + ExitWidth; x++)
            {
                int o = owner[x, y];
                line.Append(o >= 0 ? blocks[o].Name : x < Width ? '.' : IsExit(x, y) ? '>' : '#');
            }
            rows[Height - 1 - y] = line.ToString();
        }
        return rows;
    }

    private bool Fits(SlidingBlock b, int x, int y) =>
        x >= 0 && y >= 0 && y + b.H <= Height
        && x + b.W <= (b.Direction == Direction.Bothway ? Width : Width + ExitWidth)
        && (x + b.W <= Width || (b.H == 1 && y == ExitRow));

    private void Mark(SlidingBlock b, int value)
    {
        for (int x = b.X; x < b.X + b.W; x++)
        {
            for (int y = b.Y; y < b.Y + b.H; y++)
            {
                owner[x, y] = value;
            }
        }
    }

    private void Clear()
    {
        for (int x = 0; x < owner.GetLength(0); x++)
        {
            for (int y = 0; y < owner.GetLength(1); y++)
            {
                owner[x, y] = -1;
            }
        }
    }
}
