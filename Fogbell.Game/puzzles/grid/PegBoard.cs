namespace Fogbell.Game;

/// <summary>
/// The rules of peg solitaire on a rectangle whose four corner blocks are cut away. A peg jumps two cells
/// in a straight line over the cell next to it, which must be taken (by a peg or a cut corner), onto a
/// free cell inside the board, and the peg it passes over is removed. Cells are [x, y], x from the left,
/// y from the bottom. Boards drawn as text, top row first: '#' a cut cell, 'o' a peg, '.' a free cell.
/// </summary>
public sealed class PegBoard
{
    private readonly bool[,] cut;
    private readonly bool[,] pegs;

    public PegBoard(int width, int height)
    {
        Width = width;
        Height = height;
        cut = new bool[width, height];
        pegs = new bool[width, height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The centre cell ((width − 1) / 2, (height − 1) / 2).</summary>
    public (int x, int y) Centre => ((Width - 1) / 2, (Height - 1) / 2);

    public int Count { get; private set; }

    public bool IsCut(int x, int y) => cut[x, y];

    public bool HasPeg(int x, int y) => Inside(x, y) && pegs[x, y];

    /// <summary>A cell that is cut away or holds a peg.</summary>
    public bool IsTaken(int x, int y) => cut[x, y] || pegs[x, y];

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// The cells of the four corner blocks of <paramref name="corner"/> cells each, of a
    /// <paramref name="width"/> × <paramref name="height"/> area whose lower-left cell is
    /// <paramref name="start"/>, in the order lower left, upper left, lower right, upper right (columns
    /// outer, rows inner); none when a corner reaches half the area.
    /// </summary>
    public static List<(int x, int y)> CornerCells((int x, int y) corner, (int x, int y) start, int width, int height)
    {
        var cells = new List<(int, int)>();
        (int hx, int hy) = corner;
        (int sx, int sy) = start;
        if (hx >= width / 2 || hy >= height / 2)
        {
            return cells;
        }
        foreach ((int x0, int y0) in new[] { (sx, sy), (sx, sy + height - hy), (sx + width - hx, sy), (sx + width - hx, sy + height - hy) })
        {
            for (int x = x0; x < x0 + hx; x++)
            {
                for (int y = y0; y < y0 + hy; y++)
                {
                    cells.Add((x, y));
                }
            }
        }
        return cells;
    }

    /// <summary>A board with its corners cut and every cell of the peg area but the centre and its corners holding a peg.</summary>
    public static PegBoard Cross(int width, int height, (int x, int y) corner, (int x, int y) pegStart, int pegWidth, int pegHeight, (int x, int y) pegCorner)
    {
        var board = new PegBoard(width, height);
        foreach ((int x, int y) in CornerCells(corner, (0, 0), width, height))
        {
            if (board.Inside(x, y))
            {
                board.cut[x, y] = true;
            }
        }
        board.Fill(pegStart, pegWidth, pegHeight, pegCorner);
        return board;
    }

    /// <summary>Removes every peg and puts the pegs of the peg area back, the centre left free.</summary>
    public void Fill((int x, int y) pegStart, int pegWidth, int pegHeight, (int x, int y) pegCorner)
    {
        Array.Clear(pegs);
        Count = 0;
        List<(int x, int y)> skipped = CornerCells(pegCorner, pegStart, pegWidth, pegHeight);
        for (int x = pegStart.x; x < pegStart.x + pegWidth; x++)
        {
            for (int y = pegStart.y; y < pegStart.y + pegHeight; y++)
            {
                if (!Inside(x, y) || skipped.Contains((x, y)) || (x, y) == Centre)
                {
                    continue;
                }
                pegs[x, y] = true;
                Count++;
            }
        }
    }

    /// <summary>The four ways a peg may jump, in the order they are tested: up, down, right, left.</summary>
    private static readonly (int dx, int dy)[] Directions = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    /// <summary>The jumps of the peg on a cell, tested up, down, right, left: the cell passed over and the landing cell.</summary>
    public List<((int x, int y) over, (int x, int y) land)> JumpsFrom(int x, int y)
    {
        var jumps = new List<((int, int), (int, int))>();
        JumpsFrom(x, y, jumps);
        return jumps;
    }

    /// <summary>The same jumps, in the same order, put into <paramref name="jumps"/> (emptied first), so a tap makes no list.</summary>
    public void JumpsFrom(int x, int y, List<((int x, int y) over, (int x, int y) land)> jumps)
    {
        jumps.Clear();
        if (!HasPeg(x, y))
        {
            return;
        }
        foreach ((int dx, int dy) in Directions)
        {
            if (CanJump(x, y, dx, dy))
            {
                jumps.Add(((x + dx, y + dy), (x + 2 * dx, y + 2 * dy)));
            }
        }
    }

    /// <summary>Whether the peg on <paramref name="from"/> can jump over <paramref name="over"/> to <paramref name="land"/> (one of <see cref="JumpsFrom(int, int)"/>).</summary>
    public bool IsJump((int x, int y) from, (int x, int y) over, (int x, int y) land)
    {
        if (!HasPeg(from.x, from.y))
        {
            return false;
        }
        foreach ((int dx, int dy) in Directions)
        {
            if ((from.x + dx, from.y + dy) == over && (from.x + 2 * dx, from.y + 2 * dy) == land && CanJump(from.x, from.y, dx, dy))
            {
                return true;
            }
        }
        return false;
    }

    private bool CanJump(int x, int y, int dx, int dy) =>
        Inside(x + 2 * dx, y + 2 * dy) && IsTaken(x + dx, y + dy) && !IsTaken(x + 2 * dx, y + 2 * dy);

    /// <summary>Moves the peg from a cell to a landing cell and removes the peg on the cell passed over; false (nothing changes) when that is no jump.</summary>
    public bool Jump((int x, int y) from, (int x, int y) over, (int x, int y) land)
    {
        if (!IsJump(from, over, land))
        {
            return false;
        }
        pegs[from.x, from.y] = false;
        pegs[land.x, land.y] = true;
        if (pegs[over.x, over.y])
        {
            pegs[over.x, over.y] = false;
            Count--;
        }
        return true;
    }

    /// <summary>Whether some peg has a peg as an orthogonal neighbour (whether it could jump is not asked): play goes on.</summary>
    public bool AnyAdjacent()
    {
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                if (pegs[x, y] && (HasPeg(x + 1, y) || HasPeg(x - 1, y) || HasPeg(x, y + 1) || HasPeg(x, y - 1)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The end check runs once at most five pegs are left; the game ends then when no two pegs touch.</summary>
    public bool IsOver => Count <= 5 && !AnyAdjacent();

    /// <summary>Whether the only peg left stands on the centre.</summary>
    public bool LastOnCentre => Count == 1 && pegs[Centre.x, Centre.y];

    /// <summary>
    /// The achievement flags earned with <paramref name="count"/> pegs left, once the end check runs (at
    /// most five): flag 0 at five or four, flag 1 at three or fewer, flag 2 for a last peg on the centre.
    /// </summary>
    public static (bool five, bool three, bool centre) Flags(int count, bool lastOnCentre) =>
        (count <= 5 && count >= 4, count <= 3, count == 1 && lastOnCentre);

    /// <summary>The cells holding pegs, by column then row.</summary>
    public IEnumerable<(int x, int y)> Pegs()
    {
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                if (pegs[x, y])
                {
                    yield return (x, y);
                }
            }
        }
    }

    public static PegBoard Parse(params string[] rows)
    {
        (int width, int height) = TextBoard.Size(rows);
        var board = new PegBoard(width, height);
        TextBoard.Read(rows, (x, y, c) =>
        {
            switch (c)
            {
                case '#': board.cut[x, y] = true; break;
                case 'o': board.pegs[x, y] = true; board.Count++; break;
            }
        });
        return board;
    }

    public string[] ToRows() => TextBoard.Draw(Width, Height, (x, y) => cut[x, y] ? '#' : pegs[x, y] ? 'o' : '.');
}
