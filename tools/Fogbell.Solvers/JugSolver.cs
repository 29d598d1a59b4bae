using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>The water jugs solved by their own pour rule (<see cref="Cup.PourAmount"/>).</summary>
public static class JugSolver
{
    /// <summary>
    /// The fewest pours (jug poured from, jug poured into) from the jugs' litres <paramref name="start"/>
    /// to <paramref name="litres"/> in one of the <paramref name="marked"/> jugs; null when no pours get there.
    /// </summary>
    public static List<(int From, int To)>? Solve(int[] max, int[] start, int[] marked, int litres = 8)
    {
        var seen = new Dictionary<string, (string Prev, int From, int To)> { [string.Join(",", start)] = ("", -1, -1) };
        var queue = new Queue<int[]>([start]);
        while (queue.Count > 0)
        {
            int[] s = queue.Dequeue();
            if (marked.Any(g => s[g] == litres))
            {
                var moves = new List<(int, int)>();
                for (string key = string.Join(",", s); seen[key].From >= 0; key = seen[key].Prev)
                {
                    moves.Insert(0, (seen[key].From, seen[key].To));
                }
                return moves;
            }
            for (int a = 0; a < s.Length; a++)
            {
                for (int b = 0; b < s.Length; b++)
                {
                    int n = a == b ? 0 : Cup.PourAmount(s[a], max[b], s[b]);
                    if (n == 0)
                    {
                        continue;
                    }
                    int[] t = (int[])s.Clone();
                    t[a] -= n;
                    t[b] += n;
                    if (seen.TryAdd(string.Join(",", t), (string.Join(",", s), a, b)))
                    {
                        queue.Enqueue(t);
                    }
                }
            }
        }
        return null;
    }
}
