using System.Globalization;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>Madam Hu's herb steelyard in the apothecary.</summary>
public static class Herbs
{
    /// <summary>
    /// The steelyard (puzzle 23, open): for each herb of the prescription, its tool dragged from the
    /// backpack onto the pan until the steelyard's rules (<see cref="HerbBag.Use"/>) weigh it out, then
    /// the pan's herb dragged into the bag; the full bag is judged.
    /// </summary>
    public static void Steelyard(PlayWriter w)
    {
        const string name = "the herb steelyard";
        PickZhongYaoManager steelyard = Solving.Open(w, () => PickZhongYaoManager.instance, name);
        InteractPoint pan = w.Point("2600");
        foreach (System.Numerics.Vector2 herb in steelyard.EndCartridgeBag)
        {
            string tid = ((int)herb.X).ToString(CultureInfo.InvariantCulture);
            for (int use = 0; use < 20 && !(steelyard.YaoCai!.ActiveSelf && steelyard.Pan!.Tid == tid && steelyard.Pan.Weight >= herb.Y); use++)
            {
                float before = steelyard.Pan!.Tid == tid ? steelyard.Pan.Weight : 0f;
                w.DragToolTo(tid, Solving.Centre(pan.GameObject));
                w.WaitUntil(() => steelyard.Pan.Tid == tid && steelyard.Pan.Weight > before, 2 * PlayWriter.FramesPerSecond, $"herb {tid} on the pan");
                w.Wait(10);
            }
            if (steelyard.Pan!.Weight != herb.Y)
            {
                throw Solving.Unsolved(w, ConstPara.smallGame.pickZhongYao, name, FormattableString.Invariant($"herb {tid} weighs {steelyard.Pan.Weight}, the prescription {herb.Y}"));
            }
            Chapters.FerryTown.CloseBag(w);
            int bagged = steelyard.Slots.Count(s => s.GameObject.ActiveSelf);
            w.Drag(Solving.ScreenOf(w, steelyard.YaoCai!), Solving.ScreenOf(w, steelyard.CartridgeBag!), 20);
            w.WaitUntil(() => steelyard.Slots.Count(s => s.GameObject.ActiveSelf) > bagged || steelyard.isFinished, PlayWriter.FramesPerSecond, $"herb {tid} in the bag");
            w.Wait(20);
        }
        Solving.Solved(w, ConstPara.smallGame.pickZhongYao, name, "steelyard-solved");
    }
}
