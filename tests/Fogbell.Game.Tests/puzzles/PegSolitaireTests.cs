/*
 * Plays the peg board through its scene objects, by clicking a peg and then one of the markers
 * that this click puts on its landing cells. JumpByClicks is the shared step: it waits until the
 * glide is over, because the pegs' cells and count are read straight afterwards. Full games follow
 * the jumps that BoardSolver finds from the cross down to five pegs. The ending is then checked in
 * the save data: the finished puzzle, point 309 and tool 4, which must come once and not again on
 * a board already solved.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>
/// The peg board over the hall's side room (puzzle 20) in a chapter-1 game: played by clicks alone to
/// its end and the rope in the drawer, skipped, reset, and entered again once solved.
/// </summary>
public sealed class PegSolitaireTests : BoardPuzzleTestBase
{
    private CrossChessManager OpenPegs(RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing,
        string player = "")
    {
        Load("1", "1_0", player, platform, difficulty);
        return Open("1_18", () => CrossChessManager.instance);
    }

    /// <summary>Clicks the peg on <paramref name="from"/>, then its marker on <paramref name="land"/>, and waits out the jump.</summary>
    private void JumpByClicks(CrossChessManager pegs, (int x, int y) from, (int x, int y) land)
    {
        // Single throws if the cell holds no peg or two, so a wrong position on the board stops
        // the test here.
        CrossChess peg = pegs.Pegs.Single(p => p.crossRange == new System.Numerics.Vector2(from.x, from.y));
        Click(peg.Transform.Position);
        // Markers exist only while a peg is chosen, so this lookup has to come after the click on
        // the peg.
        DropCross marker = pegs.Markers.Single(m => m.DropRange == new System.Numerics.Vector2(land.x, land.y));
        Click(marker.Transform.Position);
        // Slightly longer than the jump itself, so that the last frame of the glide is not cut off
        // by rounding.
        host.StepSeconds(CrossChessManager.JumpTime + 0.05f);
        host.Step(3);
    }

    [Fact]
    public void ClicksAloneEndTheBoardAndTheDrawerGivesTheRopeOnce()
    {
        CrossChessManager pegs = OpenPegs();
        Assert.Equal(32, pegs.Pegs.Count);
        // Each jump removes one peg, so going from 32 to 5 takes 27 jumps. The middle cell of a
        // jump is dropped below, as the clicks need only its start and its landing.
        var jumps = BoardSolver.Pegs(BoardRulesTests.Cross, 5)!;
        int saves = Canvas_Main.instance!.saveTipsCount;

        foreach (((int, int) from, _, (int, int) land) in jumps)
        {
            // Checked before each jump, so the puzzle may not end any earlier than the last one.
            Assert.False(pegs.isFinished);
            JumpByClicks(pegs, from, land);
        }

        Assert.Equal(5, pegs.Pegs.Count);
        Assert.True(pegs.isFinished);
        Assert.Equal(["20"], Data.player!.finishedSmallGame);
        (bool five, bool three, bool centre) = (Data.save!.isPassKMQ_0, Data.save.isPassKMQ_1, Data.save.isPassKMQ_2);
        // Five pegs left set the first flag only; the other two must stay unset.
        Assert.Equal((true, false, false), (five, three, centre));
        PlayOut("309");
        Assert.False(IsOpen("1_18"));
        Assert.Contains("4", Data.player.hasTools);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["309"]);
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        AssertCleanLog();
    }

    [Fact]
    public void APegTwoCellsFromTheCentreShowsOneMarkerAndATapOnNothingClearsIt()
    {
        CrossChessManager pegs = OpenPegs();
        // The peg at (3, 1) can jump (3, 2) into the empty centre (3, 3), which is its only
        // landing.
        CrossChess peg = pegs.Pegs.Single(p => p.crossRange == new System.Numerics.Vector2(3, 1));
        Click(peg.Transform.Position);
        Assert.Equal([new System.Numerics.Vector2(3, 3)], pegs.Markers.Select(m => m.DropRange));
        Assert.True(peg.CheckedObject!.ActiveSelf);
        Click(new System.Numerics.Vector3(-8, 5, 0));
        Assert.Empty(pegs.Markers);
        Assert.False(peg.CheckedObject.ActiveSelf);

        // A peg with no jump is highlighted without markers.
        CrossChess corner = pegs.Pegs.Single(p => p.crossRange == new System.Numerics.Vector2(2, 0));
        Click(corner.Transform.Position);
        Assert.Empty(pegs.Markers);
        Assert.True(corner.CheckedObject!.ActiveSelf);
    }

    [Fact]
    public void ATapOnAMarkerStartsTheJumpWithUnderAKilobyteInTheBoardsCallbacks()
    {
        CrossChessManager pegs = OpenPegs();
        // This also empties (3, 2), which gives the peg at (1, 2) a landing over (2, 2) for the
        // measured jump.
        JumpByClicks(pegs, (3, 1), (3, 3)); // warm: the first jump compiles and grows what it uses
        CrossChess peg = pegs.Pegs.Single(p => p.crossRange == new System.Numerics.Vector2(1, 2));
        Click(peg.Transform.Position);
        DropCross marker = Assert.Single(pegs.Markers);
        var meter = new Flow.CallbackBytes();
        // The meter is attached around the marker's click alone, so choosing the peg and the
        // glide's later frames are not counted.
        World.AllocationMeter = meter;
        Click(marker.Transform.Position);
        World.AllocationMeter = null;

        // The lower bound of 1 shows that the meter did measure the board; a meter that recorded
        // nothing would otherwise pass.
        Assert.InRange(meter.Of(pegs), 1, 1023); // the sound and the glide
        host.StepSeconds(CrossChessManager.JumpTime + 0.05f);
        Assert.Equal(new System.Numerics.Vector2(3, 2), peg.crossRange);
    }

    [Fact]
    public void AResetGivesAFreshBoardAndKeepsTheFlags()
    {
        CrossChessManager pegs = OpenPegs();
        JumpByClicks(pegs, (3, 1), (3, 3));
        Assert.Equal(31, pegs.Pegs.Count);
        // The peg jumped over has left the board, so the reset has a real change to undo.
        Assert.DoesNotContain(pegs.Pegs, p => p.crossRange == new System.Numerics.Vector2(3, 2));

        Click(pegs.ResetBut!.Transform.Position);
        host.Step(2);
        Assert.Equal(32, pegs.Pegs.Count);
        Assert.Equal(BoardRulesTests.Cross, pegs.Board!.ToRows());
    }

    public static TheoryData<RuntimePlatform, ConstPara.difficultyMode, bool> SkipRules => new()
    {
        // platform, difficulty, a click on the skip finishes at once
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, true },
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.chenjin, false },
        { RuntimePlatform.Android, ConstPara.difficultyMode.juqing, false },
    };

    [Theory]
    [MemberData(nameof(SkipRules))]
    public void TheSkipFreezesThePegsAndFinishesOnce(RuntimePlatform platform, ConstPara.difficultyMode difficulty, bool finishes)
    {
        CrossChessManager pegs = OpenPegs(platform, difficulty);
        // On Windows the skip is clicked after one jump; on the other platform SkipDown is called
        // on an untouched board.
        if (platform == RuntimePlatform.WindowsPlayer)
        {
            JumpByClicks(pegs, (3, 1), (3, 3));
            Click(pegs.SkipBut!.Transform.Position);
        }
        else
        {
            pegs.SkipDown();
        }
        Assert.Equal(finishes, pegs.isFinished);
        Assert.Equal(finishes, Data.player!.finishedSmallGame.Contains("20"));
        // Where the press alone does not finish, there is no ending to play, so the rest applies
        // only to the finishing row.
        if (!finishes)
        {
            return;
        }
        // Skipping leaves the pegs as they stood after the one jump, and a click on one no longer
        // brings up markers.
        Assert.Equal(31, pegs.Pegs.Count);
        Click(pegs.Pegs.First().Transform.Position);
        Assert.Empty(pegs.Markers);
        // A second skip on a finished board must change nothing: point 309 is still recorded once.
        hub.GameSkip((int)ConstPara.smallGame.kongMingQi);
        PlayOut("309");
        Assert.Equal(["0"], Data.player.finishedInteractPoint["309"]);
        AssertCleanLog();
    }

    [Fact]
    public void ASolvedBoardOpensFreshPlaysOnAndNeverGivesTheRopeAgain()
    {
        // The player's data already has the puzzle and point 309 as done but not tool 4, so the
        // tool turning up at the end would mean it was given again.
        CrossChessManager pegs = OpenPegs(player: "\"finishedSmallGame\": [\"20\"], \"finishedInteractPoint\": [\"309*0\"]");
        Assert.True(pegs.isSolvedOnEntry);
        Assert.False(pegs.SkipBut!.ActiveSelf);
        Assert.False(pegs.ResetBut!.ActiveSelf);
        Assert.Equal(32, pegs.Pegs.Count);

        foreach (((int, int) from, _, (int, int) land) in BoardSolver.Pegs(BoardRulesTests.Cross, 5)!)
        {
            JumpByClicks(pegs, from, land);
        }
        Assert.Equal(5, pegs.Pegs.Count);
        Assert.True(Data.save!.isPassKMQ_0);
        // No stage may be playing after the last jump, which shows that the drawer's scene was not
        // started again.
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["309"]);
        Assert.DoesNotContain("4", Data.player.hasTools);
        AssertCleanLog();
    }
}
