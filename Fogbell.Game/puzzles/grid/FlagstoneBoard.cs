namespace Fogbell.Game;

/// <summary>
/// The rules of the picture flagstones: one-cell stones on a board with forbidden cells. A stone moves
/// toward a cell along its row and its column; the sweep of both lines from its cell must be free of
/// stones, forbidden cells and the board's edge, and so must the cell it lands on. A stone counts as
/// placed when it stands on its goal; the puzzle is solved when eight stones stand on their goals.
/// Cells are [x, y], x from the left, y from the bottom. Boards drawn as text, top row first: '#'
/// forbidden, '.' free, a digit or letter a stone (stones are numbered in the order of their goals).
/// </summary>
public sealed class FlagstoneBoard
{
    /// <summary>The number of stones on their goals that solves the board.</summary>
    public const int Goals = 8;

    private readonly bool[,] forbidden;
    private readonly List<(int x, int y)> stones = new();
    private readonly List<(int x, int y)> starts = new();
    private readonly List<(int x, int y)> goals = new();

    public FlagstoneBoard(int width, int height, IEnumerable<(int x, int y)> forbiddenCells)
    {
        Width = width;
        Height = height;
        forbidden = new bool[width, height];
        foreach ((int x, int y) in forbiddenCells)
        {
            if (!Inside(x, y))
            {
                throw new ArgumentException($"the forbidden cell ({x}, {y}) lies outside the {width} × {height} board");
            }
            forbidden[x, y] = true;
        }
    }

    public int Width { get; }
    public int Height { get; }

    public IReadOnlyList<(int x, int y)> Stones => stones;

    public IReadOnlyList<(int x, int y)> GoalCells => goals;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsForbidden(int x, int y) => forbidden[x, y];

    /// <summary>Adds a stone on its start cell with its goal; its index is returned.</summary>
    public int Add((int x, int y) start, (int x, int y) goal)
    {
        if (!Inside(start.x, start.y) || forbidden[start.x, start.y] || stones.Contains(start))
        {
            throw new ArgumentException($"stone {stones.Count} cannot start on ({start.x}, {start.y})");
        }
        stones.Add(start);
        starts.Add(start);
        goals.Add(goal);
        return stones.Count - 1;
    }

    public int StoneAt(int x, int y) => stones.IndexOf((x, y));

    /// <summary>A forbidden cell, a cell with a stone other than <paramref name="self"/>, or off the board.</summary>
    private bool Blocks(int x, int y, int self) => !Inside(x, y) || forbidden[x, y] || (StoneAt(x, y) is int i && i >= 0 && i != self);

    /// <summary>
    /// Whether stone <paramref name="i"/> may move to (tx, ty): the cells of its row from its column to
    /// the target column, and of its column from its row to the target row, are free, and so is the target.
    /// </summary>
    public bool CanMove(int i, int tx, int ty)
    {
        (int cx, int cy) = stones[i];
        for (int x = cx; x != tx; x += Math.Sign(tx - cx))
        {
            if (Blocks(x + Math.Sign(tx - cx), cy, i))
            {
                return false;
            }
        }
        for (int y = cy; y != ty; y += Math.Sign(ty - cy))
        {
            if (Blocks(cx, y + Math.Sign(ty - cy), i))
            {
                return false;
            }
        }
        return !Blocks(tx, ty, i);
    }

    /// <summary>Moves stone <paramref name="i"/> to (tx, ty) when it may go there; false otherwise (it stays).</summary>
    public bool Move(int i, int tx, int ty)
    {
        if ((tx, ty) == stones[i] || !CanMove(i, tx, ty))
        {
            return false;
        }
        stones[i] = (tx, ty);
        return true;
    }

    public bool OnGoal(int i) => stones[i] == goals[i];

    /// <summary>The goals of the stones standing on them.</summary>
    public int Placed => Enumerable.Range(0, stones.Count).Count(OnGoal);

    public bool IsSolved => Placed == Goals;

    public void Reset()
    {
        stones.Clear();
        stones.AddRange(starts);
    }

    /// <summary>Every stone on its goal.</summary>
    public void Solve()
    {
        stones.Clear();
        stones.AddRange(goals);
    }

    /// <summary>Puts stone i on a cell at once (a stored layout); false when the cell is off the board or forbidden.</summary>
    public bool Put(int i, int x, int y)
    {
        if (!Inside(x, y) || forbidden[x, y])
        {
            return false;
        }
        stones[i] = (x, y);
        return true;
    }

    /// <summary>
    /// A board drawn as text; stone k (a digit 1–9, then letters) has its goal at the k-th free cell in
    /// reading order, unless <paramref name="goalRows"/> draws the goals.
    /// </summary>
    public static FlagstoneBoard Parse(string[] rows, string[]? goalRows = null)
    {
        var forbiddenCells = new List<(int, int)>();
        var starts = new SortedDictionary<char, (int, int)>();
        var goalCells = new SortedDictionary<char, (int, int)>();
        (int width, int height) = TextBoard.Read(rows, (x, y, c) =>
        {
            if (c == '#')
            {
                forbiddenCells.Add((x, y));
            }
            else if (c != '.')
            {
                starts[c] = (x, y);
            }
        });
        if (goalRows != null)
        {
            TextBoard.Read(goalRows, (x, y, c) =>
            {
                if (c is not ('#' or '.'))
                {
                    goalCells[c] = (x, y);
                }
            });
        }
        var board = new FlagstoneBoard(width, height, forbiddenCells);
        foreach ((char c, (int, int) start) in starts)
        {
            board.Add(start, goalCells.TryGetValue(c, out (int, int) goal) ? goal : (-1, -1));
        }
        return board;
    }

    public string[] ToRows() => TextBoard.Draw(Width, Height, (x, y) => forbidden[x, y] ? '#' : StoneAt(x, y) is int i and >= 0 ? Name(i) : '.');

    private static char Name(int i) => i < 9 ? (char)('1' + i) : (char)('A' + i - 9);
}
