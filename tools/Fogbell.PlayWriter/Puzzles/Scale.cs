using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>The curio alley's pawnshop scale.</summary>
public static class Scale
{
    /// <summary>
    /// The scale (puzzle 13, open): while more than one ingot may be the heavy one, the split the solver
    /// finds goes onto the pans (each ingot dragged there), the post is pressed and the needle read; the
    /// pans are pressed to send the ingots home. The one left is dragged into the tray.
    /// </summary>
    public static void Pawnshop(PlayWriter w)
    {
        const string name = "the pawnshop scale";
        WeighGameManager scale = Solving.Open(w, () => WeighGameManager.instance, name);
        GameObject post = PlayWriter.Find(scale.GameObject, "Balance") ?? throw Solving.Unsolved(w, ConstPara.smallGame.Weigh, name, "the scale has no post");
        List<Weight> candidates = [.. scale.Weights];
        while (candidates.Count > 1)
        {
            int weighings = scale.Rules!.WeighingsLeft;
            int k = ScaleSolver.Split(candidates.Count, weighings, scale.Rules.PanMax)
                ?? throw Solving.Unsolved(w, ConstPara.smallGame.Weigh, name, $"{weighings} weighings cannot find the heavy one of {candidates.Count}");
            List<Weight> left = candidates.Take(k).ToList(), right = candidates.Skip(k).Take(k).ToList();
            foreach ((List<Weight> ingots, GameObject pan) in new[] { (left, scale.BalanceLeft!), (right, scale.BalanceRight!) })
            {
                foreach (Weight ingot in ingots)
                {
                    w.Drag(Solving.ScreenOf(w, ingot.GameObject), Solving.ScreenOf(w, pan), 15);
                    w.WaitUntil(() => ingot.GameObject.Parent == pan, 30, "the ingot on its pan");
                    w.Wait(5);
                }
            }
            Solving.Click(w, post);
            w.WaitUntil(() => scale.Rules.WeighingsLeft < weighings, 30, "the weighing");
            w.Wait((int)(3.3f * PlayWriter.FramesPerSecond));
            // The needle leans toward the heavier pan: +5 the left, -5 the right, upright when level.
            float needle = scale.BalancePointer!.Transform.LocalEulerAngles.Z;
            needle = needle > 180f ? needle - 360f : needle;
            candidates = needle > 2.5f ? left : needle < -2.5f ? right : [.. candidates.Skip(2 * k)];
            foreach (GameObject pan in new[] { scale.BalanceLeft!, scale.BalanceRight! })
            {
                Solving.Click(w, pan);
                w.Wait(10);
            }
            w.WaitUntil(() => !scale.isDecide, 60, "the pans emptied");
            w.Wait(10);
        }
        w.Drag(Solving.ScreenOf(w, candidates[0].GameObject), Solving.ScreenOf(w, scale.EndWeight!), 15);
        Solving.Solved(w, ConstPara.smallGame.Weigh, name, "scale-solved", 6 * PlayWriter.FramesPerSecond);
    }
}
