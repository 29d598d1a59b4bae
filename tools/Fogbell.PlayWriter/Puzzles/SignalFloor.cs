using Fogbell.Game;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>The signal floor on the bell landing, a game of memory.</summary>
public static class SignalFloor
{
    /// <summary>
    /// The signal floor (puzzle 21, open), played as one plays memory: a pair seen is turned up
    /// together; otherwise a stone not seen yet is turned, and then its partner if it was seen, else
    /// another stone not seen yet; only faces that were up are remembered.
    /// </summary>
    public static void Play(PlayWriter w)
    {
        const string name = "the signal floor";
        LinkGameManager floor = Solving.Open(w, () => LinkGameManager.instance, name);
        List<Picture> stones = [.. floor.PictureParent!.Children.Select(c => c.GetComponent<Picture>()).OfType<Picture>().OrderBy(p => p.number)];
        var seen = new Dictionary<int, string>();
        bool Open(Picture p) => p.Enabled && p.GameObject.ActiveInHierarchy;
        string? Face(Picture p) => floor.Tiles.FirstOrDefault(t => t.child == p.number) is { ShowsFace: true, Tile.Sprite: { } face } ? face : null;

        void Turn(Picture p)
        {
            Solving.Click(w, p.GameObject);
            w.WaitUntil(() => Face(p) != null || !Open(p), 3 * PlayWriter.FramesPerSecond, $"stone {p.number} to turn up");
            w.Wait((int)(FloorTile.TurnTime * PlayWriter.FramesPerSecond / 2) + 5);
            if (Face(p) is { } face)
            {
                seen[p.number] = face;
            }
        }

        for (int turn = 0; turn < 40 && stones.Any(Open) && !floor.isEnding; turn++)
        {
            // Wait until every open stone lies face down again and none is turning.
            w.WaitUntil(() => floor.RotIndex == 0 && stones.Where(Open).All(p => p.isBack) && floor.RotObject.Count == 0 || floor.isEnding,
                6 * PlayWriter.FramesPerSecond, "the floor to settle");
            w.Wait(5);
            List<Picture> open = [.. stones.Where(Open)];
            if (open.Count == 0)
            {
                break;
            }
            Picture? Partner(Picture p) => open.FirstOrDefault(q => q != p && seen.TryGetValue(q.number, out string? f) && f == seen.GetValueOrDefault(p.number));
            Picture? first = open.FirstOrDefault(p => seen.ContainsKey(p.number) && Partner(p) != null);
            Picture? second = first != null ? Partner(first) : null;
            if (first == null)
            {
                first = open.FirstOrDefault(p => !seen.ContainsKey(p.number))
                    ?? throw Solving.Unsolved(w, ConstPara.smallGame.lianlianKan, name,
                        $"every open stone was seen and none pairs: {string.Join(", ", open.Select(p => $"{p.number}={seen[p.number]}"))}");
                Turn(first);
                second = Partner(first) ?? open.FirstOrDefault(p => p != first && !seen.ContainsKey(p.number));
            }
            else
            {
                Solving.Click(w, first.GameObject);
                w.Wait(5);
            }
            if (second == null)
            {
                throw Solving.Unsolved(w, ConstPara.smallGame.lianlianKan, name, "a stone is left with no partner");
            }
            Turn(second);
        }
        Solving.Solved(w, ConstPara.smallGame.lianlianKan, name, "signal-floor-solved", 20 * PlayWriter.FramesPerSecond);
    }
}
