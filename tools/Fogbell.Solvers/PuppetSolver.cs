using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>The music-box puppet's poses copied by its own rules (<see cref="PuppetPose"/>).</summary>
public static class PuppetSolver
{
    /// <summary>
    /// The limbs to turn, one step a click, that copy <paramref name="poses"/> in order from limbs at
    /// <paramref name="start"/>: each turn goes to the first limb that stands off the pose asked now.
    /// Null when the turns never reach the last pose, or a pose stands and the rules do not move on.
    /// </summary>
    public static List<int>? Turns(IReadOnlyList<IReadOnlyList<int>> poses, IReadOnlyList<int> start, int maxTurns = 200)
    {
        var player = start.ToList();
        var turns = new List<int>();
        int reached = 0;
        while (reached < Math.Min(PuppetPose.Solved, poses.Count))
        {
            IReadOnlyList<int> pose = poses[reached];
            int limb = Enumerable.Range(0, pose.Count).FirstOrDefault(l => player[l] != pose[l], -1);
            if (limb < 0 || turns.Count >= maxTurns)
            {
                return null;
            }
            player[limb] = PuppetPose.Next(player[limb]);
            turns.Add(limb);
            reached = PuppetPose.Advance(reached, poses, player);
        }
        return turns;
    }
}
