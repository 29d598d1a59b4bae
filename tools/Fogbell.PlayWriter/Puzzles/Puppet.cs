using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>The music-box puppet in the puppet theatre.</summary>
public static class Puppet
{
    /// <summary>
    /// The puppet (puzzle 2, open): a first click on a limb brings it close; then each turn the solver
    /// finds for the three poses is a click on that limb (through the close-up's own 3D camera), waited
    /// out, and the box opens on the last pose.
    /// </summary>
    public static void MusicBox(PlayWriter w)
    {
        const string name = "the music-box puppet";
        MusicPuppet puppet = Solving.Open(w, () => MusicPuppet.instance, name);
        BodyManager[] limbs = [.. puppet.Puppet!.GetComponentsInChildren<BodyManager>().OrderBy(l => l.body)];
        var turns = PuppetSolver.Turns([puppet.PuppetIndex_1, puppet.PuppetIndex_2, puppet.PuppetIndex_3], [.. limbs.Select(l => l.index)])
            ?? throw Solving.Unsolved(w, ConstPara.smallGame.musicBox, name, "its limbs' turns never reach the last pose");
        void ClickLimb(BodyManager limb) => w.Click(Solving.ScreenOf3D(puppet.GameObject, limb.GameObject.Find("Part")!.Transform.Position));
        ClickLimb(limbs[0]);
        w.WaitUntil(() => puppet.IsZoomedIn, 2 * PlayWriter.FramesPerSecond, "the puppet to come close");
        w.Wait(10);
        foreach (int limb in turns)
        {
            int before = limbs[limb].index;
            ClickLimb(limbs[limb]);
            w.WaitUntil(() => limbs[limb].index != before, 10, $"limb {limb} to turn");
            w.WaitUntil(() => limbs[limb].isplay, 2 * PlayWriter.FramesPerSecond, $"limb {limb}'s turn");
            w.Wait(4);
        }
        Solving.Solved(w, ConstPara.smallGame.musicBox, name, "puppet-solved");
    }
}
