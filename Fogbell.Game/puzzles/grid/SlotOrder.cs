namespace Fogbell.Game;

/// <summary>
/// The rules of the ordering puzzles as plain functions over a placement map (slot id → tool id):
/// the answer test and the placements a skip leaves.
/// </summary>
public static class SlotOrder
{
    /// <summary>Every answer slot holds its answer piece; pieces on other slots do not matter.</summary>
    public static bool IsSolved(IReadOnlyDictionary<string, string> placed, IReadOnlyList<string> gids, IReadOnlyList<string> tids)
    {
        for (int i = 0; i < gids.Count; i++)
        {
            if (!placed.TryGetValue(gids[i], out string? tid) || tid != tids[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The placements after a skip, in place: every piece of the answer standing on a slot other than its
    /// own leaves it, and so does any other tool on an answer slot; then each answer slot takes its piece.
    /// Each piece then stands once. Other tools on other slots stay. Returns the slots emptied.
    /// </summary>
    public static List<string> Skip(Dictionary<string, string> placed, IReadOnlyList<string> gids, IReadOnlyList<string> tids)
    {
        var answer = new Dictionary<string, string>();
        for (int i = 0; i < gids.Count; i++)
        {
            answer[gids[i]] = tids[i];
        }
        var cleared = new List<string>();
        foreach ((string gid, string tid) in placed.ToList())
        {
            bool wrongPiece = tids.Contains(tid) && (!answer.TryGetValue(gid, out string? own) || own != tid);
            bool wrongOnAnswer = answer.TryGetValue(gid, out string? want) && want != tid;
            if (wrongPiece || wrongOnAnswer)
            {
                placed.Remove(gid);
                cleared.Add(gid);
            }
        }
        foreach ((string gid, string tid) in answer)
        {
            placed[gid] = tid;
        }
        return cleared;
    }
}
