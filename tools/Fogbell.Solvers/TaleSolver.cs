using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>Blind Liu's story cards solved by their own rules (<see cref="TaleTable"/>).</summary>
public static class TaleSolver
{
    /// <summary>
    /// Breadth-first over drops: each move fills one frame with cards of the row and tells its story,
    /// written "frame:ids" (the frame's id, the cards' ids comma separated in drop order). The fewest
    /// moves that tell every tale of a table dealt by <paramref name="deal"/>, or null within ten moves.
    /// </summary>
    public static List<string>? Solve(Func<TaleTable> deal)
    {
        var queue = new Queue<List<string>>([[]]);
        var seen = new HashSet<string>();
        while (queue.Count > 0)
        {
            List<string> moves = queue.Dequeue();
            if (moves.Count > 10)
            {
                break;
            }
            foreach (string move in Moves(Replay(deal, moves, out _)))
            {
                List<string> next = [.. moves, move];
                TaleTable t = Replay(deal, next, out bool solved);
                if (solved)
                {
                    return next;
                }
                if (seen.Add(State(t)))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The most cards the row of a table dealt by <paramref name="deal"/> ever holds, over every state
    /// any drops reach (the desk must show that many): breadth-first over the same moves as <see cref="Solve"/>.
    /// </summary>
    public static int LongestRow(Func<TaleTable> deal)
    {
        var queue = new Queue<List<string>>([[]]);
        var seen = new HashSet<string>();
        int longest = 0;
        while (queue.Count > 0)
        {
            List<string> moves = queue.Dequeue();
            TaleTable t = Replay(deal, moves, out _);
            longest = Math.Max(longest, t.Row.Count);
            foreach (string move in Moves(t))
            {
                List<string> next = [.. moves, move];
                if (seen.Add(State(Replay(deal, next, out _))))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return longest;
    }

    private static IEnumerable<string> Moves(TaleTable t)
    {
        int[] ids = [.. t.Row.Select(c => c.Aid)];
        for (int f = 0; f < TaleTable.MaxMembers.Length; f++)
        {
            foreach (int[] pick in Picks(ids, TaleTable.MaxMembers[f]))
            {
                yield return f + ":" + string.Join(',', pick);
            }
        }
    }

    private static IEnumerable<int[]> Picks(int[] ids, int n) => n == 0 ? [[]]
        : ids.SelectMany(id => Picks([.. ids.Where(x => x != id)], n - 1).Select(rest => (int[])[id, .. rest]));

    private static string State(TaleTable t) =>
        t.TaleIndex + "/" + t.isMeet + "/" + string.Join(' ', t.Row.Select(c => $"{c.Aid}{(c.isMarried ? "m" + c.Marriedid : "")}{(c.isBaby ? "b" : "")}"));

    /// <summary>One move "frame:ids" split into the frame's id and the cards' ids.</summary>
    public static (string Frame, int[] Cards) Parse(string move)
    {
        string[] p = move.Split(':');
        return (p[0], [.. p[1].Split(',').Select(int.Parse)]);
    }

    /// <summary>Tells one move on <paramref name="table"/> and returns what it said.</summary>
    public static TaleOutcome Tell(TaleTable table, string move)
    {
        (string frame, int[] cards) = Parse(move);
        return table.TaleDecide(frame, cards);
    }

    private static TaleTable Replay(Func<TaleTable> deal, List<string> moves, out bool solved)
    {
        TaleTable t = deal();
        solved = false;
        foreach (string m in moves)
        {
            solved = Tell(t, m).Solved;
        }
        return t;
    }
}
