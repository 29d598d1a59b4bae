namespace Fogbell.Game;

/// <summary>
/// The rules of the push box: a figure on a board of walls, loose obstacles, boxes and target cells.
/// Each step moves the figure one cell and may push one box one cell; a wall, a box behind the box or the
/// board's edge stops the step. An obstacle without a box counts like a box that cannot move: the figure
/// may step onto it when the cell beyond is free, and it is gone once the figure has stood on it. The
/// level is done when every box stands on a target. Cells are [x, y], x from the left, y from the
/// bottom. Boards drawn as text, top row first: '#' wall, 'x' obstacle, ' ' or '-' floor, '.' target,
/// '$' box, '*' box on a target, '@' the figure, '+' the figure on a target.
/// </summary>
public sealed class SokobanBoard
{
    private readonly bool[,] walls;
    private readonly bool[,] obstacles;
    private readonly bool[,] targets;
    private readonly List<(int x, int y)> boxStarts;
    private readonly (int x, int y) figureStart;
    private readonly List<(int x, int y)> boxes;

    public SokobanBoard(int width, int height, IEnumerable<(int x, int y)> wallCells, IEnumerable<(int x, int y)> obstacleCells,
        IEnumerable<(int x, int y)> boxCells, IEnumerable<(int x, int y)> targetCells, (int x, int y) figure)
    {
        Width = width;
        Height = height;
        walls = Cells(wallCells, "wall");
        obstacles = Cells(obstacleCells, "obstacle");
        targets = Cells(targetCells, "target");
        boxStarts = boxCells.ToList();
        foreach ((int x, int y) in boxStarts)
        {
            Check(x, y, "box");
        }
        Check(figure.x, figure.y, "figure");
        figureStart = figure;
        boxes = new List<(int, int)>(boxStarts);
        Figure = figure;
    }

    public int Width { get; }
    public int Height { get; }

    public (int x, int y) Figure { get; private set; }

    /// <summary>The boxes' cells, in the order the level lists them.</summary>
    public IReadOnlyList<(int x, int y)> Boxes => boxes;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsWall(int x, int y) => walls[x, y];

    public bool IsObstacle(int x, int y) => obstacles[x, y];

    public bool IsTarget(int x, int y) => targets[x, y];

    public int BoxAt(int x, int y) => boxes.IndexOf((x, y));

    /// <summary>The cell is taken: a wall, an obstacle or a box.</summary>
    public bool IsTaken(int x, int y) => walls[x, y] || obstacles[x, y] || boxes.Contains((x, y));

    /// <summary>
    /// One step of the figure along (dx, dy): the index of the box it pushes (−1 for none), or null when
    /// nothing moves.
    /// </summary>
    public int? Step(int dx, int dy)
    {
        (int px, int py) = Figure;
        int nx = px + dx, ny = py + dy, bx = px + 2 * dx, by = py + 2 * dy;
        if ((dx == 0 && dy == 0) || !Inside(nx, ny))
        {
            return null;
        }
        int pushed = -1;
        if (IsTaken(nx, ny))
        {
            if (walls[nx, ny] || !Inside(bx, by) || IsTaken(bx, by))
            {
                return null;
            }
            pushed = BoxAt(nx, ny);
            if (pushed >= 0)
            {
                boxes[pushed] = (bx, by);
            }
            obstacles[nx, ny] = false;
        }
        Figure = (nx, ny);
        return pushed;
    }

    /// <summary>Every box stands on a target.</summary>
    public bool IsDone => boxes.TrueForAll(b => targets[b.x, b.y]);

    /// <summary>The figure and every box back on their start cells.</summary>
    public void Reset()
    {
        Figure = figureStart;
        boxes.Clear();
        boxes.AddRange(boxStarts);
    }

    /// <summary>Puts box i on cell i of a list (the skip); the figure goes back to its start.</summary>
    public void Place(IReadOnlyList<(int x, int y)> cells)
    {
        Figure = figureStart;
        for (int i = 0; i < boxes.Count && i < cells.Count; i++)
        {
            boxes[i] = cells[i];
        }
    }

    /// <summary>A state key for searches: the figure and the boxes in cell order.</summary>
    public string Key() => $"{Figure}|{string.Join(';', boxes.OrderBy(b => b))}";

    public static SokobanBoard Parse(params string[] rows)
    {
        var walls = new List<(int, int)>();
        var obstacles = new List<(int, int)>();
        var boxes = new List<(int, int)>();
        var targets = new List<(int, int)>();
        (int, int) figure = (-1, -1);
        (int width, int height) = TextBoard.Read(rows, (x, y, c) =>
        {
            switch (c)
            {
                case '#': walls.Add((x, y)); break;
                case 'x': obstacles.Add((x, y)); break;
                case '$': boxes.Add((x, y)); break;
                case '.': targets.Add((x, y)); break;
                case '*': boxes.Add((x, y)); targets.Add((x, y)); break;
                case '@': figure = (x, y); break;
                case '+': figure = (x, y); targets.Add((x, y)); break;
                case ' ' or '-': break;
                default: throw new ArgumentException($"unknown push-box cell '{c}' at ({x}, {y})");
            }
        });
        return new SokobanBoard(width, height, walls, obstacles, boxes, targets, figure);
    }

    public string[] ToRows() => TextBoard.Draw(Width, Height, (x, y) =>
    {
        bool box = boxes.Contains((x, y)), figure = Figure == (x, y), target = targets[x, y];
        return walls[x, y] ? '#' : obstacles[x, y] ? 'x' : box ? (target ? '*' : '$') : figure ? (target ? '+' : '@') : target ? '.' : ' ';
    });

    private bool[,] Cells(IEnumerable<(int x, int y)> cells, string what)
    {
        var map = new bool[Width, Height];
        foreach ((int x, int y) in cells)
        {
            Check(x, y, what);
            map[x, y] = true;
        }
        return map;
    }

    private void Check(int x, int y, string what)
    {
        if (!Inside(x, y))
        {
            throw new ArgumentException($"the {what} cell ({x}, {y}) lies outside the {Width} × {Height} board");
        }
    }
}
