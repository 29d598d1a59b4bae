using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>Shortest solutions of the board puzzles by breadth-first search over their rule models.</summary>
public static class BoardSolver
{
    public static readonly (int dx, int dy)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The shortest list of steps that clears a push-box level, or null.</summary>
    public static List<(int dx, int dy)>? Sokoban(string[] rows) =>
        Search(rows, r => SokobanBoard.Parse(r), b => b.IsDone, (b, d) => b.Step(d.dx, d.dy) != null, b => b.ToRows(), Directions);

    /// <summary>The shortest list of slides that stops the skater on the goal, or null.</summary>
    public static List<(int dx, int dy)>? Ice(string[] rows) =>
        Search(rows, r => IceBoard.Parse(r), b => b.OnGoal, (b, d) => b.Slide(d.dx, d.dy) is > 0, b => b.ToRows(), Directions);

    /// <summary>The shortest list of one-cell stone steps (stone, dx, dy) that solves a flagstone board, or null.</summary>
    public static List<(int stone, int dx, int dy)>? Flagstones(string[] rows, string[] goals)
    {
        int stones = FlagstoneBoard.Parse(rows, goals).Stones.Count;
        var moves = Enumerable.Range(0, stones).SelectMany(i => Directions.Select(d => (i, d.dx, d.dy))).ToArray();
        return Search(rows, r => FlagstoneBoard.Parse(r, goals), b => b.IsSolved,
            (b, m) => b.Move(m.i, b.Stones[m.i].x + m.dx, b.Stones[m.i].y + m.dy), b => b.ToRows(), moves);
    }

    /// <summary>The shortest list of one-cell stone steps that solves a flagstone board as the game built it (its stones, forbidden cells and goals), or null.</summary>
    public static List<(int stone, int dx, int dy)>? Flagstones(FlagstoneBoard board)
    {
        var forbidden = new List<(int, int)>();
        for (int x = 0; x < board.Width; x++)
        {
            for (int y = 0; y < board.Height; y++)
            {
                if (board.IsForbidden(x, y))
                {
                    forbidden.Add((x, y));
                }
            }
        }
        // The goals drawn as a board of their own: each stone standing on its goal.
        var goals = new FlagstoneBoard(board.Width, board.Height, forbidden);
        foreach ((int x, int y) goal in board.GoalCells)
        {
            goals.Add(goal, goal);
        }
        return Flagstones(board.ToRows(), goals.ToRows());
    }

    private static List<TMove>? Search<TBoard, TMove>(string[] start, Func<string[], TBoard> parse, Func<TBoard, bool> done,
        Func<TBoard, TMove, bool> apply, Func<TBoard, string[]> rows, TMove[] moves)
    {
        var seen = new Dictionary<string, (string? from, TMove move)> { [string.Join('\n', start)] = (null, default!) };
        var queue = new Queue<string[]>();
        queue.Enqueue(start);
        if (done(parse(start)))
        {
            return [];
        }
        while (queue.Count > 0)
        {
            string[] state = queue.Dequeue();
            string key = string.Join('\n', state);
            foreach (TMove move in moves)
            {
                // The goal is checked on the board itself: drawn as text, a piece on a goal hides it.
                TBoard board = parse(state);
                if (!apply(board, move))
                {
                    continue;
                }
                string nextKey = string.Join('\n', rows(board));
                if (!seen.TryAdd(nextKey, (key, move)))
                {
                    continue;
                }
                if (done(board))
                {
                    var path = new List<TMove>();
                    for (string k = nextKey; seen[k].from is { } from; k = from)
                    {
                        path.Add(seen[k].move);
                    }
                    path.Reverse();
                    return path;
                }
                queue.Enqueue(rows(board));
            }
        }
        return null;
    }

    /// <summary>
    /// A list of jumps (from, over, land) that ends a peg board (at most five pegs, none touching) in the
    /// fewest jumps, found depth first with dead states remembered; null when none ends it.
    /// </summary>
    public static List<((int x, int y) from, (int x, int y) over, (int x, int y) land)>? Pegs(string[] rows, int pegsLeft)
    {
        var dead = new HashSet<string>();
        var path = new List<((int, int), (int, int), (int, int))>();
        return Dive(rows) ? path : null;

        bool Dive(string[] state)
        {
            PegBoard board = PegBoard.Parse(state);
            if (board.Count == pegsLeft)
            {
                return !board.AnyAdjacent();
            }
            if (board.Count <= 5 && !board.AnyAdjacent())
            {
                return false;
            }
            string key = string.Join('\n', state);
            if (dead.Contains(key))
            {
                return false;
            }
            foreach ((int x, int y) peg in board.Pegs().ToList())
            {
                foreach (((int, int) over, (int, int) land) in board.JumpsFrom(peg.x, peg.y))
                {
                    PegBoard next = PegBoard.Parse(state);
                    next.Jump(peg, over, land);
                    path.Add((peg, over, land));
                    if (Dive(next.ToRows()))
                    {
                        return true;
                    }
                    path.RemoveAt(path.Count - 1);
                }
            }
            dead.Add(key);
            return false;
        }
    }
}
