using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>
/// Breadth-first search over sliding-block layouts: a move is one block sliding any number of cells in
/// one direction. Finds the fewest moves that solve the board (−1 when no reachable layout solves it).
/// </summary>
public static class SlidingSolver
{
    /// <summary>One move of a solution: the block, the direction (one of dx, dy is ±1) and the cells slid.</summary>
    public readonly record struct Move(int block, int dx, int dy, int cells);

    public static int ShortestSolution(SlidingBoard board, out (int x, int y)[] solved) =>
        Solve(board, out solved, out _);

    public static int Solve(SlidingBoard board, out (int x, int y)[] solved, out List<Move> moves, int maxStates = 2_000_000)
    {
        (int x, int y)[] origin = board.Layout();
        var came = new Dictionary<string, (string from, Move move)>();
        string start = Key(origin);
        var seen = new HashSet<string> { start };
        var frontier = new Queue<((int x, int y)[] layout, int depth)>();
        frontier.Enqueue((origin, 0));
        solved = origin;
        moves = new List<Move>();
        try
        {
            while (frontier.Count > 0 && seen.Count < maxStates)
            {
                (var layout, int depth) = frontier.Dequeue();
                board.Place(layout);
                if (board.IsSolved)
                {
                    solved = layout;
                    for (string k = Key(layout); k != start; k = came[k].from)
                    {
                        moves.Insert(0, came[k].move);
                    }
                    return depth;
                }
                string from = Key(layout);
                for (int i = 0; i < board.Blocks.Count; i++)
                {
                    foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        board.Place(layout);
                        int cells = 0;
                        while (board.Step(i, dx, dy))
                        {
                            cells++;
                            var next = board.Layout();
                            string key = Key(next);
                            if (seen.Add(key))
                            {
                                came[key] = (from, new Move(i, dx, dy, cells));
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
