using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The side roads: corners of the chapters that their walkthroughs pass by, played from a chapter's
/// slot so the chapters' own files stay as they are (a turn more at a game of chance there moves every
/// later draw). From the slot chapter 3 leaves (chapter 4's frozen shore): the night fair's dart wheel,
/// which takes money in the night's last hours, and Mr Jin's card table, free to play in chapter 4,
/// a hand played out and the table left by its Return.
/// </summary>
public static class SideRoads
{
    /// <summary>The file's start: chapter 4's, the slot chapter 3 leaves.</summary>
    public static void StartSave(PlayWriter w) => Chapter4.StartSave(w);

    public static void Play(PlayWriter w)
    {
        w.Note("Side roads of chapter 4, from the slot chapter 3 leaves: the paid fair and the free card table.");
        w.ContinueLast();
        Chapter4.Settle(w);
        w.Beat("side-frozen-shore");
        Chapter4.Door(w, "4500", "Scene_3_0");
        Chapter4.NightsLastHours(w);
        Chapter4.Door(w, "3120", "Scene_3_1");
        Chapter4.Door(w, "3346", "Scene_3_2");
        PaidDarts(w);
        Chapter4.Door(w, "3347", "Scene_3_1");
        Chapter4.Door(w, "3121", "Scene_3_0");
        Chapter4.Door(w, "3300", "Scene_3_3");
        FreeCardTable(w);
        w.QuitThroughMenu();
    }

    /// <summary>
    /// The fair in the night's last hours takes money: a turn at the dart wheel is paid as it starts (ten
    /// copper coins). With the coins, three darts are thrown and scored and the stall is left by its back
    /// button; without them (chapter 3 leaves her none, and no money changer stays into chapter 4) the
    /// wheel says so and closes.
    /// </summary>
    private static void PaidDarts(PlayWriter w)
    {
        Chapter4.OpenNpcGame(w, "3341");
        ThrowDartManager m = ThrowDartManager.instance ?? throw w.Fail("the dart wheel did not open");
        float before = m.KnifeMoney;
        w.ClickWorld(m.PlayBut!.Transform.Position);
        if (before < m.EveryMoney)
        {
            w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, $"the dart wheel to refuse a turn for {before} coins");
            w.Wait(10);
            w.Beat("fair-turn-refused");
            Chapter4.CloseNpcMenu(w);
            return;
        }
        Chapter3.ThrowDarts(w, m, () => m.BackBut?.ActiveSelf == true);
        w.WaitUntil(() => m.BackBut?.ActiveSelf == true, 900, "the paid turn's end");
        if (m.KnifeMoney == before)
        {
            throw w.Fail($"the dart turn took and paid nothing (the purse stayed at {before})");
        }
        w.Beat("fair-paid-turn");
        w.ClickWorld(m.BackBut!.Transform.Position);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the stall left");
        Chapter4.CloseNpcMenu(w);
    }

    /// <summary>
    /// Mr Jin's table in chapter 4 plays for its own sake: a hand dealt and played to its settlement
    /// (looked at, then followed or shown down as the buttons offer), and the table left by Return.
    /// </summary>
    private static void FreeCardTable(PlayWriter w)
    {
        w.Interact("3003");
        Chapter3.PlayHand(w);
        GoldenFlowerManager m = GoldenFlowerManager.instance!;
        w.Beat("free-card-table");
        w.WaitUntil(() => m.Buttons!.Find(CardTable.ButReturn) is { ActiveInHierarchy: true }, 300, "the table's Return");
        // Return's back point (the close-ups' own 1099, shown with the button) leaves the table.
        GameObject back = m.Buttons!.Find(CardTable.ButReturn + "/Back") ?? throw w.Fail("the table's Return has no back point");
        Puzzles.Solving.Click(w, back);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the table left");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("den-street");
    }
}
