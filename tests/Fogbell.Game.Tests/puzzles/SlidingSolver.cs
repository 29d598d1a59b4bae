namespace Fogbell.Game.Tests;

/// <summary>
/// Breadth-first search over sliding-block layouts: a move is one block sliding any number of cells in
/// one direction. Returns the fewest moves that solve the board, or −1 when no layout reachable solves it.
/// </summary>
public static class SlidingSolver
{
    public static int ShortestSolution(SlidingBoard board, out (int x, int y)[] solved, int maxStates = 2_000_000)
    {
        (int x, int y)[] origin = board.Layout();
        var seen = new HashSet<string> { Key(origin) };
        var frontier = new Queue<((int x, int y)[] layout, int depth)>();
        frontier.Enqueue((origin, 0));
        solved = origin;
        try
        {
            while (frontier.Count > 0 && seen.Count < maxStates)
            {
                (var layout, int depth) = frontier.Dequeue();
                board.Place(layout);
                if (board.IsSolved)
                {
                    solved = layout;
                    return depth;
                }
                for (int i = 0; i < board.Blocks.Count; i++)
                {
                    foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        board.Place(layout);
                        while (board.Step(i, dx, dy))
                        {
                            var next = board.Layout();
                            if (seen.Add(Key(next)))
                            {
                                frontier.Enqueue((next, depth + 1));
                            }
                        }
                    }
                }
            }
            return -1;
        }
        finally
        {
            board.Place(origin);
        }
    }

    private static string Key((int x, int y)[] layout) => string.Join(";", layout.Select(c => $"{c.x},{c.y}"));
}
