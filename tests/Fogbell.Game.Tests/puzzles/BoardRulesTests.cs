namespace Fogbell.Game.Tests;

/// <summary>
/// The rule models of the four board puzzles on boards drawn as text, and the shipped boards proved
/// solvable with the length of their shortest solutions.
/// </summary>
public sealed class BoardRulesTests
{
    public static readonly string[] Cross =
    [
        "##ooo##",
        "##ooo##",
        "ooooooo",
        "ooo.ooo",
        "ooooooo",
        "##ooo##",
        "##ooo##",
    ];

    public static readonly string[] SokobanFirst = ["######", "#.  .#", "# $$ #", "#  @ #", "######"];

    public static readonly string[] SokobanSecond = ["#######", "#  .  #", "# #$# #", "#. $ .#", "# #$# #", "#  @  #", "#######"];

    public static readonly string[] IceFirst = ["...#...", "......G", ".......", "....#.#", "#..#..#", "..#.#..", "S......"];

    public static readonly string[] IceSecond = ["...#...", ".....#S", ".......", "......#", "##.....", "#...#..", "G.#...."];

    public static readonly string[] FlagstoneStart = ["513", "4.2", "786"];

    public static readonly string[] FlagstoneGoals = ["123", "456", "78."];

    // ----- pegs -----

    [Fact]
    public void TheCrossHoldsThirtyTwoPegsAroundAFreeCentre()
    {
        PegBoard board = PegBoard.Cross(7, 7, (2, 2), (0, 0), 7, 7, (2, 2));
        Assert.Equal(Cross, board.ToRows());
        Assert.Equal(32, board.Count);
        Assert.Equal((3, 3), board.Centre);
        // Corner blocks: lower left, upper left, lower right, upper right, columns outer; none at half the board.
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1)], PegBoard.CornerCells((2, 2), (0, 0), 7, 7).Take(4));
        Assert.Equal((0, 5), PegBoard.CornerCells((2, 2), (0, 0), 7, 7)[4]);
        Assert.Empty(PegBoard.CornerCells((3, 1), (0, 0), 7, 7));
    }

    public static TheoryData<string[], (int, int), ((int, int), (int, int))[]> PegMarkers => new()
    {
        // Two cells from the centre along an arm: one marker, on the centre.
        { Cross, (3, 1), [((3, 2), (3, 3))] },
        { Cross, (5, 3), [((4, 3), (3, 3))] },
        // Next to the centre, or with nothing to jump: none.
        { Cross, (3, 2), [] },
        // Up, down, right, left, in that order; a free or cut neighbour or a taken landing gives none.
        { ["..o..", "..o..", "oo.oo", "..o..", "..o.."], (2, 2), [] },
        { [".....", "..o..", "..o..", ".....", "....."], (2, 3), [((2, 2), (2, 1))] },
        { [".....", "..o..", ".ooo.", "..o..", "....."], (2, 2), [((2, 3), (2, 4)), ((2, 1), (2, 0)), ((3, 2), (4, 2)), ((1, 2), (0, 2))] },
        { ["#....", "#....", "oo...", "#....", "....."], (1, 2), [] },
    };

    [Theory]
    [MemberData(nameof(PegMarkers))]
    public void MarkersShowTheLegalJumpsInTheirOrder(string[] rows, (int x, int y) peg, ((int, int), (int, int))[] expected)
    {
        PegBoard board = PegBoard.Parse(rows);
        if (rows == Cross)
        {
            board = PegBoard.Cross(7, 7, (2, 2), (0, 0), 7, 7, (2, 2));
        }
        Assert.Equal(expected, board.JumpsFrom(peg.x, peg.y));

        // The forms a tap uses give the same and make nothing.
        var into = new List<((int x, int y) over, (int x, int y) land)>(4) { ((9, 9), (9, 9)) };
        board.JumpsFrom(peg.x, peg.y, into);
        long before = GC.GetAllocatedBytesForCurrentThread();
        board.JumpsFrom(peg.x, peg.y, into);
        bool all = true;
        foreach (((int, int) over, (int, int) land) in expected)
        {
            all &= board.IsJump(peg, over, land);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(expected, into);
        Assert.True(all);
        Assert.False(board.IsJump(peg, (peg.x + 1, peg.y), (peg.x + 3, peg.y)));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AJumpRemovesExactlyThePegItPassesOver()
    {
        PegBoard board = PegBoard.Cross(7, 7, (2, 2), (0, 0), 7, 7, (2, 2));
        Assert.False(board.Jump((3, 2), (3, 3), (3, 4))); // no peg to pass over
        Assert.True(board.Jump((3, 1), (3, 2), (3, 3)));
        Assert.Equal(
        [
            "##ooo##",
            "##ooo##",
            "ooooooo",
            "ooooooo",
            "ooo.ooo",
            "##o.o##",
            "##ooo##",
        ], board.ToRows());
        Assert.Equal(31, board.Count);
    }

    public static TheoryData<string[], bool, bool> PegEnds => new()
    {
        // rows, game over, last peg on the centre
        { ["o.o.o", ".....", "o...o"], true, false },          // five apart
        { ["oo..o", ".....", "o...o"], false, false },         // two touch, though neither can jump
        { ["o.o.o", ".....", "o.o.o"], false, false },         // six apart: no end check yet
        { [".....", "..o..", "....."], true, true },
        { ["o....", ".....", "....."], true, false },
    };

    [Theory]
    [MemberData(nameof(PegEnds))]
    public void TheGameEndsAtFivePegsOrFewerWhenNoneTouch(string[] rows, bool over, bool centre)
    {
        PegBoard board = PegBoard.Parse(rows);
        Assert.Equal(over, board.IsOver);
        Assert.Equal(centre, board.LastOnCentre);
    }

    [Theory]
    [InlineData(5, false, true, false, false)]
    [InlineData(4, false, true, false, false)]
    [InlineData(3, false, false, true, false)]
    [InlineData(1, false, false, true, false)]
    [InlineData(1, true, false, true, true)]
    public void TheFlagsFollowThePegsLeft(int count, bool onCentre, bool five, bool three, bool centre) =>
        Assert.Equal((five, three, centre), PegBoard.Flags(count, onCentre));

    [Fact]
    public void TheCrossEndsInTwentySevenJumpsAtTheSoonest()
    {
        // Each jump takes one peg and the end check first runs at five pegs, so 27 jumps is the least; five pegs apart can be reached.
        var jumps = BoardSolver.Pegs(Cross, 5);
        Assert.NotNull(jumps);
        Assert.Equal(27, jumps!.Count);
    }

    // ----- push box -----

    public static TheoryData<string[], (int, int), int?, string[]> PushSteps => new()
    {
        // start, direction, pushed box (null: nothing moves), board after
        { ["@  "], (1, 0), -1, [" @ "] },                       // free
        { ["@# "], (1, 0), null, ["@# "] },                     // wall
        { ["@$ "], (1, 0), 0, [" @$"] },                        // box then free
        { ["@$$ "], (1, 0), null, ["@$$ "] },                   // box then box
        { ["@$#"], (1, 0), null, ["@$#"] },                     // box then wall
        { [" @$"], (1, 0), null, [" @$"] },                     // box then the edge
        { ["@"], (-1, 0), null, ["@"] },                        // edge
        { ["@$."], (1, 0), 0, [" @*"] },
        { [" ", "$", "@"], (0, 1), 0, ["$", "@", " "] },
        { ["@x "], (1, 0), -1, [" @ "] },                       // an obstacle is walked over and gone
        { ["@xx"], (1, 0), null, ["@xx"] },
    };

    [Theory]
    [MemberData(nameof(PushSteps))]
    public void APushStepMovesOneCellAndAtMostOneBox(string[] rows, (int dx, int dy) d, int? pushed, string[] after)
    {
        SokobanBoard board = SokobanBoard.Parse(rows);
        Assert.Equal(pushed, board.Step(d.dx, d.dy));
        Assert.Equal(after, board.ToRows());
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 39)]
    public void TheShippedPushBoxLevelsClearInTheirShortestSteps(int level, int steps)
    {
        string[] rows = level == 0 ? SokobanFirst : SokobanSecond;
        List<(int dx, int dy)>? path = BoardSolver.Sokoban(rows);
        Assert.Equal(steps, path!.Count);
        SokobanBoard board = SokobanBoard.Parse(rows);
        foreach ((int dx, int dy) in path)
        {
            Assert.False(board.IsDone);
            board.Step(dx, dy);
        }
        Assert.True(board.IsDone);
        board.Reset();
        Assert.Equal(rows, board.ToRows());
    }

    // ----- ice -----

    public static TheoryData<string[], (int, int), int?, (int, int)> IceSlides => new()
    {
        // start, direction, cells travelled (null: nothing at all), where the skater stops
        { ["S...#."], (1, 0), 3, (3, 0) },      // stops before a block
        { ["S#..."], (1, 0), 0, (0, 0) },       // turns in place
        { ["...S"], (1, 0), null, (3, 0) },     // on the edge it faces
        { ["S..G.."], (1, 0), 5, (5, 0) },      // passes the goal
        { [".", ".", "S"], (0, 1), 2, (0, 2) },
        { ["#", ".", "S"], (0, 1), 1, (0, 1) },
    };

    [Theory]
    [MemberData(nameof(IceSlides))]
    public void TheSkaterSlidesToTheLastFreeCell(string[] rows, (int dx, int dy) d, int? cells, (int, int) stop)
    {
        IceBoard board = IceBoard.Parse(rows);
        Assert.Equal(cells, board.Slide(d.dx, d.dy));
        Assert.Equal(stop, board.Skater);
        Assert.False(board.OnGoal && rows[0].Contains('G') && stop != board.Goal);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 8)]
    public void TheShippedIceLevelsTakeEightSlides(int level, int slides)
    {
        string[] rows = level == 0 ? IceFirst : IceSecond;
        Assert.Equal(slides, BoardSolver.Ice(rows)!.Count);
    }

    // ----- flagstones -----

    public static TheoryData<string[], int, (int, int), bool> FlagstoneSweeps => new()
    {
        // board, stone (in name order), target, moves
        { ["1..", "...", "..."], 0, (2, 2), true },    // right along its row
        { ["..1", "...", "..."], 0, (0, 2), true },    // left
        { ["...", "...", "1.."], 0, (0, 2), true },    // up
        { ["1..", "...", "..."], 0, (0, 0), true },    // down
        { ["12.", "...", "..."], 0, (2, 2), false },   // a stone in the way
        { ["1#.", "...", "..."], 0, (2, 2), false },   // a forbidden cell in the way
        { ["1..", "#..", "..."], 0, (0, 0), false },
        { ["1#", ".."], 0, (1, 1), false },            // onto a forbidden cell
        { ["1.", ".2"], 0, (1, 0), false },            // both lines free, the target taken
        { ["1..", "...", "..."], 0, (-1, 2), false },  // off the edge
        { ["1..", "...", "..."], 0, (0, 3), false },
    };

    [Theory]
    [MemberData(nameof(FlagstoneSweeps))]
    public void AStoneMovesOnlyOverFreeCells(string[] rows, int stone, (int x, int y) target, bool moves)
    {
        FlagstoneBoard board = FlagstoneBoard.Parse(rows);
        (int, int) before = board.Stones[stone];
        Assert.Equal(moves, board.Move(stone, target.x, target.y));
        Assert.Equal(moves ? target : before, board.Stones[stone]);
    }

    [Fact]
    public void AGoalCountsWhileItsStoneStandsOnIt()
    {
        FlagstoneBoard board = FlagstoneBoard.Parse(["12", "3."], ["1.", "32"]);
        Assert.Equal(2, board.Placed); // stones 1 and 3 start on their goals
        Assert.True(board.Move(1, 1, 0));
        Assert.Equal(3, board.Placed);
        Assert.True(board.Move(1, 1, 1));
        Assert.Equal(2, board.Placed);
        board.Reset();
        Assert.Equal(2, board.Placed);
    }

    [Fact]
    public void TheShippedFlagstonesSolveInTwelveSteps()
    {
        FlagstoneBoard board = FlagstoneBoard.Parse(FlagstoneStart, FlagstoneGoals);
        Assert.False(board.IsSolved);
        List<(int stone, int dx, int dy)>? steps = BoardSolver.Flagstones(FlagstoneStart, FlagstoneGoals);
        Assert.Equal(12, steps!.Count);
        foreach ((int stone, int dx, int dy) in steps)
        {
            Assert.True(board.Move(stone, board.Stones[stone].x + dx, board.Stones[stone].y + dy));
        }
        Assert.True(board.IsSolved);
    }

    // ----- the swipe -----

    [Theory]
    [InlineData(50f, 0f, null)]
    [InlineData(51f, 0f, "1,0")]
    [InlineData(-51f, 10f, "-1,0")]
    [InlineData(60f, 60f, "1,0")]      // equal offsets go along x
    [InlineData(10f, -60f, "0,1")]     // screen up is board up
    [InlineData(0f, 51f, "0,-1")]
    [InlineData(0f, -50f, null)]
    public void ASwipeGoesAlongItsLargerAxisPastFiftyPixels(float dx, float dy, string? expected)
    {
        var reader = new SwipeReader();
        reader.Press(new System.Numerics.Vector2(400, 300));
        (int dx, int dy)? d = reader.Direction(new System.Numerics.Vector2(400 + dx, 300 + dy));
        Assert.Equal(expected, d is { } v ? $"{v.dx},{v.dy}" : null);
    }
}
