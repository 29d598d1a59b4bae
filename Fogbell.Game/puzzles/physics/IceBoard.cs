namespace Fogbell.Game;

/// <summary>
/// The rules of the ice: a one-cell skater on a board of blocked cells slides in a direction until the
/// next cell is blocked or the board ends, and stops on the last free cell; passing over the goal does
/// not count, only stopping on it. Cells are [x, y], x from the left, y from the bottom. Boards drawn as
/// text, top row first: '#' blocked, '.' free, 'S' the skater, 'G' the goal.
/// </summary>
public sealed class IceBoard
{
    private readonly bool[,] blocked;

    public IceBoard(int width, int height)
    {
        Width = width;
        Height = height;
        blocked = new bool[width, height];
    }

    public int Width { get; }
    public int Height { get; }

    public (int x, int y) Skater { get; set; }

    public (int x, int y) Goal { get; set; } = (-1, -1);

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsBlocked(int x, int y) => blocked[x, y];

    public void Block(int x, int y, bool on = true)
    {
        if (Inside(x, y))
        {
            blocked[x, y] = on;
        }
    }

    public void ClearBlocks() => Array.Clear(blocked);

    /// <summary>
    /// A slide along (dx, dy): the number of cells travelled (0 when the next cell is blocked: the skater
    /// turns but stays), or null when the skater stands on the edge it faces and nothing happens at all.
    /// </summary>
    public int? Slide(int dx, int dy)
    {
        (int x, int y) = Skater;
        if ((dx == 0 && dy == 0) || !Inside(x + dx, y + dy))
        {
            return null;
        }
        int cells = 0;
        while (Inside(x + dx, y + dy) && !blocked[x + dx, y + dy])
        {
            x += dx;
            y += dy;
            cells++;
        }
        Skater = (x, y);
        return cells;
    }

    public bool OnGoal => Skater == Goal;

    public static IceBoard Parse(params string[] rows)
    {
        (int width, int height) = TextBoard.Size(rows);
        var board = new IceBoard(width, height);
        TextBoard.Read(rows, (x, y, c) =>
        {
            switch (c)
            {
                case '#': board.blocked[x, y] = true; break;
                case 'S': board.Skater = (x, y); break;
                case 'G': board.Goal = (x, y); break;
                case '.': break;
                default: throw new ArgumentException($"unknown ice cell '{c}' at ({x}, {y})");
            }
        });
        return board;
    }

    public string[] ToRows() => TextBoard.Draw(Width, Height, (x, y) => blocked[x, y] ? '#' : Skater == (x, y) ? 'S' : Goal == (x, y) ? 'G' : '.');
}
