/*
 * Plays chapter 3's placement puzzles from entry to follow-up with simulated drags and clicks,
 * checking the scene objects as well as the player and save data they write. OpenBy enters a
 * puzzle with chosen tools held and returns its manager; pieces then go down through DragTool, and
 * PlayFollowUp runs the scene that comes after a finish. The shelf and the stone wall share their
 * tests: a variant name picks the manager, the answer lists and the follow-up. The office has its
 * own test, because its papers go to interaction points rather than slots.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// Chapter 3's tool-placed puzzles played by the mouse: the jars onto the curio shop's secret shelf, the
/// carved stones into the Passage Office wall, and the three papers handed in at the office's windows.
/// </summary>
public sealed class MarketPuzzlesTests : ToolPlacedTestBase
{
    /// <summary>
    /// Order matters to the skip test, which starts with the first three pieces and gains the last
    /// one later: jar 92 here, stone 126 below.
    /// </summary>
    private static readonly string[] Jars = ["83", "87", "91", "92"];
    private static readonly string[] Stones = ["123", "124", "125", "126"];

    /// <summary>
    /// Open treats a name other than "shelf" as the stone wall, so a new variant needs its own
    /// branch there.
    /// </summary>
    public static TheoryData<string> Variants => new() { "shelf", "stones" };

    /// <summary>Opens the shelf or the stone wall from its point, the pieces held.</summary>
    private (Component manager, IEnumerable<SlotGrid> slots, IReadOnlyList<string> gids, IReadOnlyList<string> tids, string followUp, string scene) Open(string variant)
    {
        if (variant == "shelf")
        {
            ShuJiaOrderManager shelf = OpenBy("3", "3_5", Held(Jars), "3006", () => ShuJiaOrderManager.instance);
            // The two answer lists run in parallel: slot gids[i] takes tool tids[i], and the tests
            // rely on that pairing.
            return (shelf, shelf.Slots, ConstPara.cqOrderAnser_gid, ConstPara.cqOrderAnser_tid, "346", "3_27");
        }
        StonePictureExManager wall = OpenBy("3", "3_6", Held(Stones), "3009", () => StonePictureExManager.instance);
        return (wall, wall.Slots, ConstPara.spOrderAnser_gid, ConstPara.spOrderAnser_tid, "563", "3_28");
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void PiecesDraggedOntoTheirSlotsSolveOnceAndATakenBackPieceComesHome(string variant)
    {
        var (manager, slots, gids, tids, followUp, scene) = Open(variant);
        SlotGrid Slot(string gid) => slots.Single(s => s.gid == gid);
        // The manager is typed only as Component here, so the property is looked up by name;
        // renaming it breaks the test at run time, not at build time.
        bool Finished() => (bool)manager.GetType().GetProperty("isFinished")!.GetValue(manager)!;
        // Slot 0 takes no jar, so the shelf can use it as the wrong slot. Where slot 0 has an
        // answer, slot 3 is used instead, which works only while tids[0] does not belong there.
        string wrong = gids.Contains("0") ? "3" : "0";
        DragTool(tids[0], Slot(wrong).Transform.Position);          // a wrong slot first
        Assert.Equal(tids[0], Slot(wrong).tid);
        CloseBackpack();
        Click(Slot(wrong).Transform.Position);                       // taken back with the gain panel
        Assert.Equal(string.Empty, Slot(wrong).tid);
        Assert.Contains(tids[0], Data.player!.hasTools);
        Assert.Equal(tids[0], Canvas.gainToolID);
        Canvas.CloseGainToolPanle();
        host.Step(3);
        // Counting down leaves tids[0], the piece taken back earlier, for last, so a returned
        // piece has to complete the answer. The check at the top of each pass also fails if the
        // puzzle finishes with a piece still missing.
        for (int i = tids.Count - 1; i >= 0; i--)
        {
            Assert.False(Finished());
            DragTool(tids[i], Slot(gids[i]).Transform.Position);
        }
        Assert.True(Finished());
        // Comparing the whole list, rather than searching it, also fails if the finish was
        // recorded twice.
        Assert.Equal([((int)(variant == "shelf" ? ConstPara.smallGame.mishiHuojia : ConstPara.smallGame.pictureEx)).ToString(System.Globalization.CultureInfo.InvariantCulture)],
            Data.player.finishedSmallGame);
        PlayFollowUp(followUp, scene);
        // The shelf's follow-up hands over two of the four stones used at the wall.
        if (variant == "shelf")
        {
            Assert.Contains("123", Data.player.hasTools);
            Assert.Contains("125", Data.player.hasTools);
        }
        AssertCleanLog();
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void PlacementsSurviveSavingAndLoading(string variant)
    {
        var (manager, slots, gids, tids, _, _) = Open(variant);
        // A single piece leaves the puzzle unfinished, so a partial placement is what gets saved.
        DragTool(tids[1], slots.Single(s => s.gid == gids[1]).Transform.Position);
        Data.SavePlayerData("save2026002");
        Assert.True(Data.LoadPlayerData("save2026002", false), string.Join("\n", Log));
        Type type = manager.GetType();
        // Loading brings a new manager, so the wait rules out the old reference and destroyed
        // objects. Slots read from the old manager would hold the piece without proving that it
        // was loaded.
        Assert.True(host.StepUntil(() => World.FindObjectsOfType<Component>().Any(c => c.GetType() == type && c != manager && !c.GameObject.IsDestroyed), 120));
        host.Step(3);
        Component again = World.FindObjectsOfType<Component>().First(c => c.GetType() == type && c != manager && !c.GameObject.IsDestroyed);
        var reloaded = (IEnumerable<SlotGrid>)type.GetProperty("Slots")!.GetValue(again)!;
        Assert.Equal(tids[1], reloaded.Single(s => s.gid == gids[1]).tid);
        Assert.Equal(SlotGrid.TakenTag, reloaded.Single(s => s.gid == gids[1]).GameObject.Tag);
    }

    public static TheoryData<string> SkipVariants => new() { "shelf", "stones" };

    [Theory]
    [MemberData(nameof(SkipVariants))]
    public void TheSkipAppearsOnceEveryPieceWasGainedWritesTheAnswerAndFinishesOnce(string variant)
    {
        bool shelf = variant == "shelf";
        string[] pieces = shelf ? Jars : Stones;
        (string scene, string side, string entry, string followUp) = shelf ? ("3_27", "3_5", "3006", "346") : ("3_28", "3_6", "3009", "563");
        // Evaluated on each call, so Skip() follows the static instance to the manager of the
        // reopened scene.
        Component? Manager() => shelf ? ShuJiaOrderManager.instance : StonePictureExManager.instance;
        GameObject Skip() => (GameObject)Manager()!.GetType().GetField("SkipBut")!.GetValue(Manager())!;
        Component first = OpenBy("3", side, Held(pieces[..3]), entry, Manager);
        Assert.False(Skip().ActiveSelf);
        // The last piece is written straight into the player data; the puzzle is then closed and
        // entered again, so the skip is checked on a newly opened manager.
        Data.player!.gainedTools.Add(pieces[3]);
        Data.player.hasTools.Add(pieces[3]);
        hub.additiveTriggerInteractivePoint("1099");
        PlayOut("closing");
        Assert.True(host.StepUntil(() => !IsOpen(scene), 60));
        new ShippedGamePlayer(host, hub, Log).Interact(entry);
        Assert.True(host.StepUntil(() => Manager() is { } m && m != first, 60));
        host.Step(3);
        Assert.True(Skip().ActiveSelf);
        Click(Skip().Transform.Position);
        // The second click must not add a second entry to finishedSmallGame.
        Click(Skip().Transform.Position);
        Assert.Equal([shelf ? "29" : "37"], Data.player.finishedSmallGame);
        Assert.Equal(shelf
            ? new Dictionary<string, string> { ["1"] = "83", ["4"] = "91", ["5"] = "92", ["7"] = "87" }
            : new Dictionary<string, string> { ["0"] = "123", ["1"] = "125", ["2"] = "124", ["3"] = "126" },
            shelf ? Data.save!.setCiQiPos : Data.save!.setFuZiPos);
        PlayFollowUp(followUp, scene);
        AssertCleanLog();
    }

    [Fact]
    public void TheOfficeFinishesOnceTheThreePapersAreInAndRebukesAPaperAtTheWrongWindow()
    {
        XuanGuanManager office = OpenBy("3", "3_6", Held("77", "78", "97"), "3010", () => World.FindObjectOfType<XuanGuanManager>());
        DragTool("97", PointAt("363"));                               // the name at the deeds' window
        // The refusal plays as point 362, and 97 stays among the tools so that it can be handed in
        // at 366 later.
        PlayNext("362");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["362"]);
        Assert.Contains("97", Data.player.hasTools);
        // Point 363 takes two papers, 78 now and 77 last, while 366 takes 97.
        DragTool("78", PointAt("363"));
        PlayNext("363");
        DragTool("97", PointAt("366"));
        PlayNext("366");
        host.Step(5);
        Assert.False(office.isGameOver);
        DragTool("77", PointAt("363"));
        Assert.False(office.isGameOver);                              // waits while the window's line plays
        PlayNext("363");
        Assert.True(host.StepUntil(() => office.isGameOver, 30));
        Assert.Equal(["30"], Data.player.finishedSmallGame);
        PlayFollowUp("372", "3_31");
        AssertCleanLog();
    }
}
