/*
 * Plays both altars with simulated mouse input and compares what is displayed with what the save
 * holds. For the offerings, OpenAltar starts the close-up, drags fill or rearrange the plates,
 * Layout reads them in id order, and Ring asks for the judgement. For the discs, OpenDiscs returns
 * one manager per disc, Tap turns one and waits for it, and Saved reads the stored indices.
 * Loading or reopening makes new managers, so those tests wait for a new instance and look the
 * objects up again before checking them.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The river temple's two altars played by the mouse: the offerings dragged from the backpack onto the
/// plates, moved and swapped, judged by the bell; the stone discs turned by taps over the save.
/// </summary>
public sealed class TempleAltarsTests : ToolPlacedTestBase
{
    private static readonly string[] Offerings = ["19", "20", "21", "22"];

    private OfferingsManager OpenAltar(string player = "", ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing) =>
        OpenBy("2", "2_4", player.Length == 0 ? Held(Offerings) : player, "2012", () => OfferingsManager.instance, difficulty);

    /// <summary>
    /// The plate is looked up on the current instance at each call, so it stays valid after a load
    /// has replaced the altar.
    /// </summary>
    private static Offering Plate(int id) => OfferingsManager.instance!.Plates.Single(p => p.PlateID == id);

    /// <summary>
    /// The click lands 0.9 units below the bell's own position, and the drag onto the bell in the
    /// first test uses the same offset.
    /// </summary>
    private void Ring() => Click(OfferingsManager.instance!.Bell!.Transform.Position + new Vector3(0f, -0.9f, 0f));

    /// <summary>
    /// Plates are listed by id with "_" for a negative id, so "19 _ _ 20" means that plates 1 and 2
    /// are empty.
    /// </summary>
    private static string Layout() =>
        string.Join(" ", OfferingsManager.instance!.Plates.OrderBy(p => p.PlateID).Select(p => p.id < 0 ? "_" : p.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void OfferingsPlacedMovedAndSwappedAreJudgedByTheBellAndSolveOnce()
    {
        OfferingsManager altar = OpenAltar();
        Assert.True(altar.SkipBut!.ActiveSelf);
        DragTool("19", Plate(0).Transform.Position);
        DragTool("20", Plate(1).Transform.Position);
        CloseBackpack();
        Ring();
        // The expected hint text is turned back into its id, so a failure prints any other hint as
        // it stands. With only two plates filled, the bell gives this hint and no verdict.
        Assert.Equal(["345"], Hints().Select(h => h == Data.getTextByLanguage("345") ? "345" : h));
        DragSlow(Plate(1).Transform.Position, Plate(3).Transform.Position);      // onto an empty plate: moved
        Assert.Equal("19 _ _ 20", Layout());
        // Three drops that must change nothing follow: onto empty space, onto the plate itself and
        // onto the bell.
        DragSlow(Plate(3).Transform.Position, new Vector3(0f, -5f, 0f));        // onto nothing: back
        DragSlow(Plate(3).Transform.Position, Plate(3).Transform.Position);     // onto itself
        DragSlow(Plate(3).Transform.Position, altar.Bell!.Transform.Position + new Vector3(0f, -0.9f, 0f));
        Assert.Equal("19 _ _ 20", Layout());
        // After the cancelled drags, the plate's picture must be fully opaque again.
        Assert.Equal(1f, Plate(3).GetComponent<SpriteRenderer>()!.Color.A / 255f);
        DragTool("21", Plate(1).Transform.Position);
        DragTool("22", Plate(2).Transform.Position);
        CloseBackpack();
        Assert.Equal("19 21 22 20", Layout());
        Ring();
        // With all plates filled in the wrong order, the newest hint is a different one, text 97.
        Assert.Equal(Data.getTextByLanguage("97"), Hints()[^1]);
        Assert.False(altar.isFinished);
        DragSlow(Plate(0).Transform.Position, Plate(3).Transform.Position);      // swaps
        Assert.Equal("20 21 22 19", Layout());
        // Two swaps finish the order: plates 1 and 3 turn "20 21 22 19" into "20 19 22 21", then 3
        // and 2 give "20 19 21 22".
        DragSlow(Plate(1).Transform.Position, Plate(3).Transform.Position);
        DragSlow(Plate(3).Transform.Position, Plate(2).Transform.Position);
        Assert.Equal("20 19 21 22", Layout());
        Assert.Equal(new Dictionary<int, string> { [0] = "20", [1] = "19", [2] = "21", [3] = "22" }, Data.save!.muyujitanGongPin);
        // The save already equals the answer here, yet the altar is unfinished: only the bell
        // judges it.
        Assert.False(altar.isFinished);
        Ring();
        Assert.True(altar.isFinished);
        Assert.Equal(["7"], Data.player!.finishedSmallGame);
        // Ringing a finished altar must not solve it again or disturb the follow-up that plays
        // next.
        Ring();
        PlayFollowUp("106", "2_36");
        Assert.Contains("23", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void OnPhonesTheSkipShowsAndTheDraggedOfferingRidesAboveTheFinger()
    {
        Load("2", "2_4", Held(Offerings), RuntimePlatform.Android, ConstPara.difficultyMode.chenjin);
        InputService.Of(World).Configure(GamePlatform.Of(World));   // the mouse plays the finger
        // The offering is put on plate 0 through the save before the altar opens, so no backpack
        // drag is needed first.
        Data.save!.muyujitanGongPin[0] = "19";
        new ShippedGamePlayer(host, hub, Log).Interact("2012");
        Assert.True(host.StepUntil(() => OfferingsManager.instance != null, 60));
        host.Step(3);
        Assert.True(OfferingsManager.instance!.SkipBut!.ActiveSelf);
        Vector2 target = Screen(Plate(2).Transform.Position);
        // Raised shifts a point up to where the copy is drawn. Taking the same shift off the
        // target puts the finger below the plate and the copy over it, so the drop must be judged
        // by the copy.
        Vector2 finger = target + (target - ToolUIManager.Raised(target));   // the copy is drawn this far above the finger
        Vector2 from = Screen(Plate(0).Transform.Position);
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (int i = 0; i <= 8; i++)
        {
            // The first move is a nudge of 6 pixels that starts the drag while still on the plate;
            // the following moves go in eighths to the finger's end point.
            host.Input(InputEvent.MouseMove(i == 0 ? from + new Vector2(6f, 0f) : Vector2.Lerp(from, finger, i / 8f)));
            host.Step();
        }
        // The copy must exist before the release, or the drop would prove nothing about dragging.
        Assert.NotNull(OfferingsManager.instance.tempObj);
        host.Input(InputEvent.MouseUp(MouseButton.Left, finger));
        host.Step(2);
        Assert.Equal("_ _ 19 _", Layout());
    }

    [Fact]
    public void APressWithoutMovementStartsNoDrag()
    {
        OfferingsManager altar = OpenAltar("\"gainedTools\": [\"19\"], \"usedTools\": [\"19\"]");
        Data.save!.muyujitanGongPin[0] = "19";
        Assert.Null(altar.tempObj);
        Vector2 at = Screen(Plate(0).Transform.Position);
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseMove(at + new Vector2(4f, 4f)));
        host.Step();
        Assert.Null(altar.tempObj);
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    /// <summary>
    /// Against the first case, the second lacks offering 22 and the third changes only the
    /// difficulty, so each condition is shown to matter by itself.
    /// </summary>
    public static TheoryData<string, ConstPara.difficultyMode, bool> SkipOffers => new()
    {
        { "19 20 21 22", ConstPara.difficultyMode.juqing, true },
        { "19 20 21", ConstPara.difficultyMode.juqing, false },
        { "19 20 21 22", ConstPara.difficultyMode.chenjin, false },
    };

    [Theory]
    [MemberData(nameof(SkipOffers))]
    public void TheSkipIsOfferedOnceAllFourWereGained(string gained, ConstPara.difficultyMode difficulty, bool offered)
    {
        OfferingsManager altar = OpenAltar(Held(gained.Split(' ')), difficulty);
        Assert.Equal(offered, altar.SkipBut!.ActiveSelf);
    }

    [Fact]
    public void TheSkipWritesTheAnswerSoASolvedVisitShowsItFrozen()
    {
        OfferingsManager altar = OpenAltar();
        // 22 on plate 0 is wrong, so the skip has to move it to plate 3 and not merely fill the
        // empty plates.
        DragTool("22", Plate(0).Transform.Position);
        CloseBackpack();
        Click(altar.SkipBut!.Transform.Position);
        Assert.True(altar.isFinished);
        Assert.Equal(["7"], Data.player!.finishedSmallGame);
        Assert.Equal("20 19 21 22", Layout());
        Assert.Equal(new Dictionary<int, string> { [0] = "20", [1] = "19", [2] = "21", [3] = "22" }, Data.save!.muyujitanGongPin);
        // The skip takes the offerings still in the bag as well, though only one of the four had
        // been dragged out.
        Assert.Empty(Offerings.Intersect(Data.player.hasTools));
        PlayFollowUp("106", "2_36");

        // Coming back: the altar shows the save, takes no drag and the bell judges nothing.
        new ShippedGamePlayer(host, hub, Log).Interact("2012");
        // The wait asks for an altar that was solved on entry, so the one just skipped cannot
        // satisfy it.
        Assert.True(host.StepUntil(() => OfferingsManager.instance is { isSolvedOnEntry: true }, 60));
        host.Step(3);
        Assert.Equal("20 19 21 22", Layout());
        // With their colliders off the plates cannot be picked up, which is why the drag below
        // changes nothing.
        Assert.All(OfferingsManager.instance!.Plates, p => Assert.False(p.GetComponent<Collider2D>()!.Enabled));
        DragSlow(Plate(0).Transform.Position, Plate(1).Transform.Position);
        Ring();
        Assert.Equal("20 19 21 22", Layout());
        // One entry for point 106 shows that neither the return visit nor the bell ran the
        // follow-up again.
        Assert.Equal(["0"], Data.player.finishedInteractPoint["106"]);
        AssertCleanLog();
    }

    [Fact]
    public void PlatesSurviveSavingAndLoadingAndAStrangeIdShowsNothing()
    {
        OpenAltar();
        DragTool("21", Plate(2).Transform.Position);
        DragTool("19", Plate(3).Transform.Position);
        // The strange id is written after the drags and before saving, so it travels through the
        // saved data like the real ones.
        Data.save!.muyujitanGongPin[0] = "99";
        Data.SavePlayerData("save2026001");
        OfferingsManager before = OfferingsManager.instance!;
        Assert.True(Data.LoadPlayerData("save2026001", false), string.Join("\n", Log));
        // The save reopens the close-up it was made in.
        Assert.True(host.StepUntil(() => OfferingsManager.instance is { } now && now != before, 120), string.Join("\n", Log.TakeLast(10)));
        host.Step(3);
        // The unknown id is kept on its plate and listed, but it has no picture to show.
        Assert.Equal("99 _ 21 19", Layout());
        Assert.Null(Plate(0).GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// The pieces are gained and used but not held, the state after all four have been fitted.
    /// </summary>
    private const string Pieces = "\"usedTools\": [\"62\", \"63\", \"64\", \"65\"], \"gainedTools\": [\"62\", \"63\", \"64\", \"65\"]";

    private List<RotatingDiscManager> OpenDiscs(string player = Pieces)
    {
        OpenBy("2", "2_4", player, "2013", () => RotatingDiscManager.instance);
        // Each disc has its own manager and instance is only one of them, so all are collected and
        // sorted to make discs[d] the disc with id d.
        return [.. World.FindObjectsOfType<RotatingDiscManager>().OrderBy(d => d.DiscID)];
    }

    private void Tap(RotatingDiscManager disc, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Click(disc.DiscSwitch!.Transform.Position);
            // A tap during a turn is ignored and the index is stored when the turn ends, so each
            // tap waits slightly longer than one turn.
            host.StepSeconds(RotatingDiscManager.StepSeconds + 0.1);
        }
    }

    private static string Saved() => string.Join(" ", Enumerable.Range(0, 4).Select(i => Data.save!.tianmajitanSingle[i]));

    [Fact]
    public void ANewSaveNeedsThreeOneFiveAndFiveTapsAndTheLampsFollowTheDiscs()
    {
        List<RotatingDiscManager> discs = OpenDiscs();
        Assert.Equal("3 1 4 0", Saved());
        Assert.Equal(RotatingDiscManager.rotationZ[3], discs[0].Disc!.Transform.LocalRotationZ, 1);
        // Indices run from 0 to 5 and wrap. From 3 1 4 0, three taps take 3 to 0, one takes 1 to
        // 2, five take 4 through 5 and 0 to 3, and five take 0 to 5.
        int[] taps = [3, 1, 5, 5];
        for (int d = 0; d < 4; d++)
        {
            // Checked before each disc, so the puzzle may finish only with the last one.
            Assert.Empty(Data.player!.finishedSmallGame);
            Tap(discs[d], taps[d]);
            Assert.Equal(ConstPara.tianmajitanAnser[d], Data.save!.tianmajitanSingle[d]);
            // The angle is brought into 0 to 360 before comparing, since the same position can be
            // held as a negative angle or one past a full turn.
            Assert.Equal(RotatingDiscManager.rotationZ[ConstPara.tianmajitanAnser[d]], ((discs[d].Disc!.Transform.LocalRotationZ % 360) + 360) % 360, 1);
            host.Step();
            // Scene items 70 to 73 belong to discs 0 to 3, and each is fully opaque once its disc
            // is right.
            Assert.Equal(255, hub.sceneItems[(70 + d).ToString(System.Globalization.CultureInfo.InvariantCulture)].GetComponent<SpriteRenderer>()!.Color.A);
        }
        Assert.Equal(["14"], Data.player!.finishedSmallGame);
        // One more tap on a solved disc must leave the save at the answer.
        Tap(discs[0]);
        Assert.Equal("0 2 3 5", Saved());
        PlayFollowUp("129", "2_37");
        Assert.Contains("6", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void ATapTurnsOnlyItsOwnDiscAndATapWhileItTurnsIsIgnored()
    {
        List<RotatingDiscManager> discs = OpenDiscs();
        Click(discs[1].DiscSwitch!.Transform.Position);
        host.StepSeconds(0.5);
        Assert.Equal("3 1 4 0", Saved());       // stored when the turn ends
        // This second tap comes in mid-turn. Disc 1 ends at 2 and not 3, so the tap is dropped and
        // not queued.
        Click(discs[1].DiscSwitch!.Transform.Position);
        host.StepSeconds(RotatingDiscManager.StepSeconds);
        Assert.Equal("3 2 4 0", Saved());
        Assert.Equal([3, 2, 4, 0], discs.Select(d => d.index));

        // The turned disc stands where it was after saving and loading.
        Data.SavePlayerData("save2026003");
        Assert.True(Data.LoadPlayerData("save2026003", false), string.Join("\n", Log));
        // Any of the four old managers could be the instance, so the wait rejects them all before
        // the discs are read again.
        Assert.True(host.StepUntil(() => RotatingDiscManager.instance is { } now && !discs.Contains(now), 120));
        host.Step(3);
        Assert.Equal([3, 2, 4, 0], World.FindObjectsOfType<RotatingDiscManager>().OrderBy(d => d.DiscID).Select(d => d.index));
    }

    [Fact]
    public void ADiscWhosePieceWasNotFittedIgnoresTapsAndOffersNoSkip()
    {
        Load("2", "2_4", "\"usedTools\": [\"62\"]");
        // The close-up is opened directly because point 2013 opens it only when all four pieces
        // are fitted, and here just one is.
        Open("2_37", () => RotatingDiscManager.instance);
        List<RotatingDiscManager> discs = [.. World.FindObjectsOfType<RotatingDiscManager>().OrderBy(d => d.DiscID)];
        Assert.False(discs[2].isUnlocked);
        Assert.True(discs[0].isUnlocked);
        Assert.True(discs[0].SkipBut!.ActiveSelf);
        // Disc 2 would go from 4 to 5 if it took the tap; the save must still read 3 1 4 0.
        Tap(discs[2]);
        Assert.Equal("3 1 4 0", Saved());
    }

    [Fact]
    public void TheAltarOpensOnlyOnceAllFourPiecesAreFitted()
    {
        Load("2", "2_4", Held("62", "63", "64", "65"));
        var player = new ShippedGamePlayer(host, hub, Log);
        player.Interact("2013");
        Assert.False(IsOpen("2_37"));
        foreach (string tid in new[] { "62", "63", "64", "65" })
        {
            // Each piece goes through the scene's own tool use, so the altar is unlocked by the
            // entries this leaves under point 2014.
            player.UseTool(tid, "2014");
        }
        Assert.Equal(["1", "2", "3", "5"], Data.player!.finishedInteractPoint["2014"]);   // the last: all four sit
        player.Interact("2013");
        Assert.True(host.StepUntil(() => IsOpen("2_37"), 60));
        host.Step(3);
        Assert.All(World.FindObjectsOfType<RotatingDiscManager>(), d => Assert.True(d.isUnlocked));
    }

    [Fact]
    public void OneSkipTurnsEveryDiscToItsAnswerAndFinishesOnce()
    {
        List<RotatingDiscManager> discs = OpenDiscs();
        // Disc 3 is moved to 1 first, so the skip starts from 3 1 4 1 and not from a new save's
        // positions.
        Tap(discs[3]);
        Click(discs[0].SkipBut!.Transform.Position);
        // The second click falls while the skip is already turning the discs, and must not finish
        // the puzzle twice.
        Click(discs[0].SkipBut!.Transform.Position);
        // Half a second before the skip's turn ends nothing is recorded; the next second carries
        // it half a second past the end.
        host.StepSeconds(RotatingDiscManager.SkipTurnSeconds - 0.5);
        Assert.Empty(Data.player!.finishedSmallGame);
        host.StepSeconds(1);
        Assert.Equal("0 2 3 5", Saved());
        Assert.Equal(["14"], Data.player.finishedSmallGame);
        PlayFollowUp("129", "2_37");

        // A later visit: the discs stand at their answers and take no taps.
        new ShippedGamePlayer(host, hub, Log).Interact("2013");
        Assert.True(host.StepUntil(() => IsOpen("2_37"), 60));
        host.Step(3);
        // The return visit made new managers, so the list is gathered again instead of tapping the
        // old discs.
        discs = [.. World.FindObjectsOfType<RotatingDiscManager>().OrderBy(d => d.DiscID)];
        Assert.All(discs, d => Assert.True(d.isSolvedOnEntry));
        Tap(discs[0]);
        Assert.Equal("0 2 3 5", Saved());
        Assert.Equal(["0"], Data.player.finishedInteractPoint["129"]);
        AssertCleanLog();
    }

    /// <summary>
    /// With six steps, 7 wraps to 1 and -1 to 5. The % operator alone would leave -1 negative,
    /// which could not index the rotation table.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 5)]
    public void ADiscIndexOutsideTheSixStepsInASaveWraps(int saved, int shown)
    {
        Load("2", "2_4", Pieces);
        // The index is written before the close-up opens, since the disc takes its position from
        // the save on entry.
        Data.save!.tianmajitanSingle[0] = saved;
        Open("2_37", () => RotatingDiscManager.instance);
        RotatingDiscManager disc = World.FindObjectsOfType<RotatingDiscManager>().Single(d => d.DiscID == 0);
        Assert.Equal(shown, disc.index);
        Assert.Equal(RotatingDiscManager.rotationZ[shown], disc.Disc!.Transform.LocalRotationZ, 1);
    }

    [Fact]
    public void ASavedOfferingThatIsNoToolIdLeavesItsPlateEmptyWithALogLine()
    {
        Load("2", "2_4", Held(Offerings));
        // The bad entry sits before a good one, so plate 2 showing 21 proves that loading goes on
        // after the failure.
        Data.save!.muyujitanGongPin[1] = "oranges";
        Data.save.muyujitanGongPin[2] = "21";
        new ShippedGamePlayer(host, hub, Log).Interact("2012");
        Assert.True(host.StepUntil(() => OfferingsManager.instance != null, 60));
        host.Step(3);
        Assert.Equal("_ _ 21 _", Layout());
        // The failure must be logged as a line starting with "E " that contains the bad value, so
        // it can be traced to the save.
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("oranges", StringComparison.Ordinal));
    }

    /// <summary>An offering dragged when the settings open stays on its plate: no copy is left and the plates keep their order.</summary>
    [Fact]
    public void AnOfferingDraggedWhenTheSettingsOpenStaysOnItsPlate()
    {
        OfferingsManager altar = OpenAltar();
        DragTool("19", Plate(0).Transform.Position);
        CloseBackpack();
        // The settings cut the drag off on its way to plate 3, so the offering must not arrive
        // there.
        DragCutBySettings(Screen(Plate(0).Transform.Position), Screen(Plate(3).Transform.Position));
        host.Step(5);
        Assert.Equal("19 _ _ _", Layout());
        // The dragged copy is recognised by the " (drag)" ending of its name; one left behind
        // would show a second offering.
        Assert.DoesNotContain(altar.GameObject.GetComponentsInChildren<Fogbell.Engine.Rendering.SpriteRenderer>(), r => r.GameObject.Name.EndsWith(" (drag)", StringComparison.Ordinal));
        Assert.Equal("19", Data.save!.muyujitanGongPin[0]);
    }
}
