/*
 * Plays the two ice puzzles with simulated swipes, taking the winning moves from BoardSolver so
 * that the tests follow the layouts in BoardRulesTests. OnTheRiver loads the chapter, and OpenFrom
 * triggers a point and waits for the puzzle's manager; solved puzzles are opened by scene instead.
 * SwipeAndWait lets each move end before the next one. Both puzzles have two levels, counted by
 * Customs from 0, but only the crossing runs a follow-up after its first level.
 */
using System.Numerics;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>
/// The ice river's two close-ups in a chapter-4 game: the ice crossing (puzzle 19) and the ice slip
/// (puzzle 35), opened from their points and played by swipes alone; their skips, resets and solved entries.
/// </summary>
public sealed class IceRiverPuzzleTests : BoardPuzzleTestBase
{
    private void OnTheRiver(string player = "", RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing) =>
        Load("4", "4_1", player, platform, difficulty);

    /// <summary>
    /// The manager is passed as a function because the instance appears only some frames after the
    /// interaction and must be read afresh each frame.
    /// </summary>
    private T OpenFrom<T>(string iid, Func<T?> manager) where T : class
    {
        new ShippedGamePlayer(host, hub, Log).Interact(iid);
        Assert.True(host.StepUntil(() => manager() != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return manager()!;
    }

    /// <summary>One swipe, then the step's or slide's time.</summary>
    private void SwipeAndWait((int dx, int dy) d, float seconds)
    {
        Swipe(d.dx, d.dy);
        host.StepSeconds(seconds);
        host.Step(2);
    }

    private static string Cell((int x, int y) c) => $"{c.x},{c.y}";

    // ----- the ice slip -----

    [Fact]
    public void SwipesClearBothLevelsOfTheSlipAndItGivesTheFlagstoneOnce()
    {
        OnTheRiver();
        SokobanManager slip = OpenFrom("4102", () => SokobanManager.instance);
        // The first layout lies in the lower left of the slip's board.
        Assert.Equal(BoardRulesTests.SokobanFirst, slip.Board!.ToRows().Skip(2).Select(r => r[..6]));
        int saves = Canvas_Main.instance!.saveTipsCount;

        foreach ((int dx, int dy) d in BoardSolver.Sokoban(BoardRulesTests.SokobanFirst)!)
        {
            // Checked before each swipe, so the level may change only after the solver's last
            // move.
            Assert.Equal(0, slip.Customs);
            SwipeAndWait(d, 0.25f);
        }
        Assert.Equal(1, slip.Customs);
        // The second level gets a moment to settle before its first swipe.
        host.StepSeconds(0.15f);
        foreach ((int dx, int dy) d in BoardSolver.Sokoban(BoardRulesTests.SokobanSecond)!)
        {
            Assert.False(slip.isFinished);
            SwipeAndWait(d, 0.25f);
        }

        Assert.True(slip.isFinished);
        Assert.Equal(["35"], Data.player!.finishedSmallGame);
        // Finishing must leave the boxes in the on-target colour, including the one pushed last.
        Assert.All(slip.Boxes, b => Assert.Equal(SokobanManager.OnTarget, b.GetComponent<Fogbell.Engine.Rendering.SpriteRenderer>()!.Color));
        PlayOut("556");
        Assert.False(IsOpen("4_23"));
        Assert.Contains("35", Data.player.hasTools);
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        AssertCleanLog();
    }

    [Fact]
    public void HoldingASwipeWalksOnUntilAWallAndAShortSwipeDoesNothing()
    {
        OnTheRiver();
        SokobanManager slip = OpenFrom("4102", () => SokobanManager.instance);
        Assert.Equal("3,1", Cell(slip.Board!.Figure));

        // 50 pixels is not a swipe.
        Vector2 a = new(400, 300);
        host.Input(Fogbell.Engine.InputEvent.MouseMove(a), Fogbell.Engine.InputEvent.MouseDown(Fogbell.Engine.MouseButton.Left, a));
        // The press gets a frame of its own, so the move that follows is seen as a drag from that
        // spot.
        host.Step();
        host.Input(Fogbell.Engine.InputEvent.MouseMove(a + new Vector2(-50, 0)));
        host.StepSeconds(0.5f);
        host.Input(Fogbell.Engine.InputEvent.MouseUp(Fogbell.Engine.MouseButton.Left, a + new Vector2(-50, 0)));
        host.Step();
        Assert.Equal("3,1", Cell(slip.Board.Figure));

        // Held to the left, the figure walks a step each 0.2 s until the wall.
        Swipe(-1, 0, holdFrames: 60);
        // From x = 3 the figure takes two steps and then the wall at x = 0 holds it at 1, however
        // long the swipe is held.
        host.StepSeconds(0.3f);
        Assert.Equal("1,1", Cell(slip.Board.Figure));
    }

    [Fact]
    public void AResetDuringAStepDropsTheStepAndNothingOfItLands()
    {
        OnTheRiver();
        SokobanManager slip = OpenFrom("4102", () => SokobanManager.instance);
        string[] fresh = slip.Board!.ToRows();

        Swipe(-1, 0);                    // the figure walks left, pushing nothing
        Assert.True(slip.ismove);
        Click(slip.ResetBut!.Transform.Position);
        // Twice the length of a step, so a leftover landing from the dropped move would have
        // happened by now.
        host.StepSeconds(0.4f);

        Assert.Equal(fresh, slip.Board.ToRows());
        Assert.False(slip.ismove);
        // StartRange is indexed by level and holds cell coordinates as floats, hence the casts
        // when they are used as grid indexes.
        Vector2 start = slip.StartRange[0];
        Assert.Equal(new Vector3(slip.GridTransform(start.X, start.Y), 0f), slip.Figure!.Transform.LocalPosition);
        Grid figureCell = slip.m_grids![(int)start.X, (int)start.Y];
        Grid left = slip.m_grids[(int)start.X - 1, (int)start.Y];
        // The grid's blocking flags must be back as well: the start cell is taken by the figure
        // again, and the cell it was walking into is free.
        Assert.True(figureCell.isHinder);
        Assert.False(left.isHinder);
    }

    [Fact]
    public void TheSlipsSkipShowsTheSecondLevelSolvedAndFinishesOnce()
    {
        OnTheRiver();
        SokobanManager slip = OpenFrom("4102", () => SokobanManager.instance);
        Click(slip.SkipBut!.Transform.Position);

        Assert.True(slip.isFinished);
        // The skip jumps from level 0 straight to the solved second level, unlike the crossing's
        // skip, which moves one level at a time.
        Assert.Equal(1, slip.Customs);
        Assert.True(slip.Board!.IsDone);
        // A further skip through the hub must be ignored, or point 556 would be recorded more than
        // once below.
        hub.GameSkip((int)ConstPara.smallGame.pushBox);
        PlayOut("556");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["556"]);
        AssertCleanLog();
    }

    [Fact]
    public void TheSolvedSlipShowsNoBoardAndTakesNoInput()
    {
        OnTheRiver("\"finishedSmallGame\": [\"35\"], \"finishedInteractPoint\": [\"556*0\"]");
        // Opened by scene, with the puzzle and its follow-up already recorded in the player data.
        SokobanManager slip = Open("4_23", () => SokobanManager.instance);
        Assert.True(slip.isSolvedOnEntry);
        Assert.Null(slip.Board);
        Assert.False(slip.SkipBut!.ActiveSelf);
        Assert.False(slip.ResetBut!.ActiveSelf);
        Vector3 at = slip.Figure!.Transform.LocalPosition;
        Swipe(1, 0);
        host.StepSeconds(0.3f);
        Assert.Equal(at, slip.Figure.Transform.LocalPosition);
        Assert.Null(StageManager.instance!.stage);
    }

    // ----- the ice crossing -----

    [Fact]
    public void TheCrossingThereAndBackGivesTheRopeThenTheFlagstone()
    {
        OnTheRiver();
        SkatingManager ice = OpenFrom("4101", () => SkatingManager.instance);
        Assert.Equal(0, ice.Customs);
        Assert.Equal(BoardRulesTests.IceFirst, ice.Board!.ToRows());
        int saves = Canvas_Main.instance!.saveTipsCount;

        foreach ((int dx, int dy) d in BoardSolver.Ice(BoardRulesTests.IceFirst)!)
        {
            Assert.Equal(0, ice.Customs);
            SwipeAndWait(d, 1.5f);
        }
        // Level 1 follows at once; the mooring rope is given and the crossing stays open.
        Assert.Equal(1, ice.Customs);
        // Point 245 follows both levels, so its first run is played here and its second after the
        // way back.
        PlayNext("245 after the first level", 10);
        Assert.Contains("68", Data.player!.hasTools);
        Assert.True(IsOpen("4_22"));
        Assert.Equal(BoardRulesTests.IceSecond, ice.Board.ToRows());
        // The crossing counts as solved only after the way back, so the first level must leave no
        // record.
        Assert.Empty(Data.player.finishedSmallGame);

        foreach ((int dx, int dy) d in BoardSolver.Ice(BoardRulesTests.IceSecond)!)
        {
            Assert.False(ice.isFinished);
            SwipeAndWait(d, 1.5f);
        }
        Assert.True(ice.isFinished);
        Assert.Equal(["19"], Data.player.finishedSmallGame);
        PlayNext("245 after the second level", 10);
        Assert.False(IsOpen("4_22"));
        Assert.Contains("37", Data.player.hasTools);
        // The rope is taken away again at the end, when tool 37 is given.
        Assert.DoesNotContain("68", Data.player.hasTools);
        // Sorted because only the presence of both runs matters, not the order in which they are
        // stored.
        Assert.Equal(["0", "1"], Data.player.finishedInteractPoint["245"].Order());
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        AssertCleanLog();
    }

    /// <summary>
    /// Only whether the cells column is null is used by the test; the distance itself is checked
    /// through the stop.
    /// </summary>
    public static TheoryData<string, int?, string> IceSwipes => new()
    {
        // from the start of level 0 (0, 0): the swipe, the cells travelled (null: nothing), the stop
        { "right", 6, "6,0" },
        { "up", 1, "0,1" },     // stops before the stump at (0, 2)
        { "left", null, "0,0" }, // on the edge it faces: nothing at all
        { "down", null, "0,0" },
    };

    [Theory]
    [MemberData(nameof(IceSwipes))]
    public void ASwipeSlidesTheSkaterToTheLastFreeCell(string way, int? cells, string stop)
    {
        OnTheRiver();
        SkatingManager ice = OpenFrom("4101", () => SkatingManager.instance);
        (int dx, int dy) = way switch { "right" => (1, 0), "left" => (-1, 0), "up" => (0, 1), _ => (0, -1) };
        float turn = ice.Player!.Transform.LocalRotationZ;
        SwipeAndWait((dx, dy), 1.5f);
        Assert.Equal(stop, Cell(ice.Board!.Skater));
        // The player object keeps its own cell beside the board's, and the two must agree, as must
        // its position on screen.
        Assert.Equal(stop, $"{ice.Player.sliderRange.X},{ice.Player.sliderRange.Y}");
        Assert.Equal(new Vector3(ice.GridTransform(ice.Player.sliderRange.X, ice.Player.sliderRange.Y), 0f), ice.Player.Transform.LocalPosition);
        if (cells == null)
        {
            // A swipe with nowhere to go must not even turn the skater.
            Assert.Equal(turn, ice.Player.Transform.LocalRotationZ);
        }
    }

    [Fact]
    public void HoldingTheRopeOpensTheCrossingOnTheWayBack()
    {
        // The save has the rope, tool 68, and the first run of point 245, but no finished puzzle,
        // so the crossing resumes at level 1.
        OnTheRiver("\"hasTools\": [\"68\"], \"gainedTools\": [\"68\"], \"finishedInteractPoint\": [\"245*0\"]");
        SkatingManager ice = OpenFrom("4101", () => SkatingManager.instance);
        Assert.Equal(1, ice.Customs);
        Assert.Equal(BoardRulesTests.IceSecond, ice.Board!.ToRows());
    }

    [Fact]
    public void ASkipInTheFirstLevelOnlyMovesOnAndASkipInTheSecondFinishesOnce()
    {
        OnTheRiver();
        SkatingManager ice = OpenFrom("4101", () => SkatingManager.instance);

        Click(ice.SkipBut!.Transform.Position);
        Assert.Equal(1, ice.Customs);
        Assert.False(ice.isFinished);
        // This is the skater's cell at the start of the second level, so the skip has really set
        // up the new board.
        Assert.Equal("6,5", Cell(ice.Board!.Skater));
        PlayNext("245 after the skipped first level", 5);
        Assert.Contains("68", Data.player!.hasTools);
        Assert.True(IsOpen("4_22"));
        Assert.Empty(Data.player.finishedSmallGame);

        Click(ice.SkipBut.Transform.Position);
        Assert.True(ice.isFinished);
        Assert.Equal(["19"], Data.player.finishedSmallGame);
        // With the puzzle finished this skip must do nothing; a repeated follow-up would show as a
        // running stage after the extra frames below.
        hub.GameSkip((int)ConstPara.smallGame.sliderIceLake);
        PlayNext("245 after the skipped second level", 5);
        Assert.Contains("37", Data.player.hasTools);
        Assert.False(IsOpen("4_22"));
        host.Step(5);
        Assert.Null(StageManager.instance!.stage);
        AssertCleanLog();
    }

    [Fact]
    public void TheCrossedIceTakesNoInputAndRunsNothing()
    {
        OnTheRiver("\"finishedSmallGame\": [\"19\"], \"finishedInteractPoint\": [\"245*0%1\"]");
        SkatingManager ice = Open("4_22", () => SkatingManager.instance);
        Assert.True(ice.isSolvedOnEntry);
        Assert.False(ice.isPlaying);
        Assert.False(ice.SkipBut!.ActiveSelf);
        Assert.False(ice.ResetBut!.ActiveSelf);
        Swipe(1, 0);
        host.StepSeconds(1.5f);
        // On an open board a swipe to the right from (0, 0) would reach (6, 0), so an unchanged
        // cell shows the input was ignored.
        Assert.Equal("0,0", $"{ice.Player!.sliderRange.X},{ice.Player.sliderRange.Y}");
        Assert.Null(StageManager.instance!.stage);
    }
}
