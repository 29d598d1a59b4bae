using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>The bell ropes' boards solved by their own step rule (<see cref="LianXianManager.chargeGridIsCanReach"/>).</summary>
public static class RopeSolver
{
    /// <summary>
    /// Ropes joining every colour's two ends through open sides without sharing a cell, each a list of
    /// cell indices from one end to the other (cells in the level's order, bottom row first); null when
    /// none join them all.
    /// </summary>
    public static List<List<int>>? Solve(IReadOnlyList<LianXianGrid> cells, int width)
    {
        var colours = cells.Where(c => c.snType != LianXianGrid.SNType.none).GroupBy(c => c.snType).Select(g => g.Select(c => c.index).ToArray()).ToList();
        var taken = new HashSet<int>(colours.SelectMany(e => e));
        List<List<int>>? Colour(int i, List<List<int>> done)
        {
            if (i == colours.Count)
            {
                return done;
            }
            int start = colours[i][0], end = colours[i][1];
            List<List<int>>? Walk(List<int> path)
            {
                LianXianGrid cur = cells[path[^1]];
                foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int col = cur.col + dc, row = cur.row + dr, next = row * width + col;
                    if (col < 0 || row < 0 || col >= width || next >= cells.Count || !LianXianManager.chargeGridIsCanReach(cur, cells[next]))
                    {
                        continue;
                    }
                    if (next == end && Colour(i + 1, [.. done, [.. path, next]]) is { } solved)
                    {
                        return solved;
                    }
                    if (taken.Add(next))
                    {
                        List<List<int>>? found = Walk([.. path, next]);
                        taken.Remove(next);
                        if (found != null)
                        {
                            return found;
                        }
                    }
                }
                return null;
            }
            return Walk([start]);
        }
        return Colour(0, []);
    }
}
