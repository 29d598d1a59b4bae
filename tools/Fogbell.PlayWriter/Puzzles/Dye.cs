using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>Chapter 2's dye house and the apothecary's pot: the vat-room pegs, the jugs and the tie-dye, the stirring.</summary>
public static class Dye
{
    /// <summary>
    /// The vat-room door's pegs (puzzle 28, open): each peg clicked its count of the lock's series, one
    /// after another, then the pause that ends the series.
    /// </summary>
    public static void PressLock(PlayWriter w)
    {
        const string name = "the vat-room pegs";
        RanQuMiMaManager door = Solving.Open(w, () => RanQuMiMaManager.instance, name);
        List<RanQuBtn> pegs = door.Buttons;
        IReadOnlyList<int> series = door.series.Answer;
        if (pegs.Count < series.Count)
        {
            throw Solving.Unsolved(w, ConstPara.smallGame.ranzhiQuMiMa, name, $"{pegs.Count} pegs for a series of {series.Count}");
        }
        for (int peg = 0; peg < series.Count; peg++)
        {
            for (int press = 0; press < series[peg]; press++)
            {
                Solving.Click(w, pegs[peg].GameObject);
                w.Wait(6);
            }
        }
        Solving.Solved(w, ConstPara.smallGame.ranzhiQuMiMa, name, "vat-pegs-solved", (int)((PressSeries.CheckTime + 2) * PlayWriter.FramesPerSecond));
    }

    /// <summary>
    /// The jugs and the tie-dye (puzzle 24, open): the fewest pours the solver finds, each a click that
    /// lifts a jug and one on the jug it pours into; then every bubble of the dyer's song clicked while
    /// it swells, until the cloth is dyed.
    /// </summary>
    public static void JugsAndTieDye(PlayWriter w)
    {
        const string name = "the jugs and the tie-dye";
        DivideWaterManager vat = Solving.Open(w, () => DivideWaterManager.instance, name);
        if (!vat.isTieDye)
        {
            Cup[] jugs = [.. vat.DivideWater!.GetComponentsInChildren<Cup>()];
            int[] marked = [.. new[] { vat.Cup_0, vat.Cup_1 }.Select(c => Array.FindIndex(jugs, j => j.GameObject == c)).Where(i => i >= 0)];
            var pours = JugSolver.Solve([.. jugs.Select(j => j.MaxLitre)], [.. jugs.Select(j => j.Litre)], marked)
                ?? throw Solving.Unsolved(w, ConstPara.smallGame.splitWater_zaRanQTE, name, "its solver finds no pours to eight litres");
            foreach ((int from, int to) in pours)
            {
                Solving.Click(w, jugs[from].GameObject);
                w.WaitUntil(() => !jugs[from].ismove, 3 * PlayWriter.FramesPerSecond, "the jug to lift");
                Solving.Click(w, jugs[to].GameObject);
                w.WaitUntil(() => vat.DownCup == null && !vat.isUpwater && jugs.All(j => !j.ismove), 10 * PlayWriter.FramesPerSecond, "the pour");
                w.Wait(5);
            }
            w.WaitUntil(() => vat.isTieDye, 3 * PlayWriter.FramesPerSecond, "the tie-dye to begin");
            w.Beat("jugs-solved");
        }
        Fogbell.Engine.GameObject bubble = vat.QTESpine!.GameObject;
        Fogbell.Engine.Physics.Collider2D burst = bubble.Find("QTE")!.GetComponent<Fogbell.Engine.Physics.Collider2D>()!;
        for (int frame = 0; frame < 120 * PlayWriter.FramesPerSecond && !vat.isFinished; frame++)
        {
            if (bubble.ActiveInHierarchy && burst.Enabled)
            {
                int taps = vat.QTEIndex;
                Solving.Click(w, burst.GameObject);
                w.WaitUntil(() => vat.QTEIndex > taps || !bubble.ActiveInHierarchy, 3 * PlayWriter.FramesPerSecond, "the bubble to burst");
                if (vat.QTEIndex == taps)
                {
                    throw Solving.Unsolved(w, ConstPara.smallGame.splitWater_zaRanQTE, name, $"bubble {taps + 1} was clicked and did not burst");
                }
                continue;
            }
            w.Wait(1);
        }
        Solving.Solved(w, ConstPara.smallGame.splitWater_zaRanQTE, name, "tie-dye-solved");
    }

    /// <summary>
    /// The pot stirred (puzzle 15, the paddle already on it): sideways drags over the pot to and fro,
    /// each past the 100 points of the stick's ellipse that count a turn, until its turns are done.
    /// </summary>
    public static void Stir(PlayWriter w)
    {
        const string name = "the stirring";
        StirManager pot = Solving.Open(w, () => StirManager.instance, name, 10);
        w.WaitUntil(() => pot.isPlaying || pot.isFinished, 2 * PlayWriter.FramesPerSecond, "the paddle in the pot");
        for (int drag = 0; drag < 3 * pot.EndIndex && !pot.isFinished; drag++)
        {
            float x = 1000 + (drag % 2 * 300);
            w.Drag(new System.Numerics.Vector2(x, 900), new System.Numerics.Vector2(x + (drag % 2 == 0 ? 300 : -300), 900), 15);
            w.Wait(2);
        }
        Solving.Solved(w, ConstPara.smallGame.Stir, name, "stirring-solved");
    }
}
