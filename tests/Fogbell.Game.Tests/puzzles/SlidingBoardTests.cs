namespace Fogbell.Game.Tests;

/// <summary>The sliding-block rules on boards drawn as text (top row first, the last column the exit strip).</summary>
public sealed class SlidingBoardTests
{
    // A small board: P the player's block in the exit row, S a square, V a tall block, L a long block two rows high.
    private static readonly string[] Small =
    [
        "V..SS.#",
        "V..SS.#",
        "PP....>",
        "..LLL.#",
        "..LLL.#",
    ];

    public static TheoryData<string, int, int, bool> Steps => new()
    {
        // block, dx, dy, moves
        { "P", 1, 0, true },
        { "P", -1, 0, false },     // the left edge
        { "P", 0, 1, false },      // a long block never moves up or down
        { "V", 0, -1, false },     // P is below
        { "V", 1, 0, false },      // a tall block never moves sideways
        { "S", 1, 0, true },
        { "S", 0, -1, true },
        { "S", 0, 1, false },      // the top edge
        { "S", -1, 0, true },
        { "L", 0, 1, false },      // a long block never moves up or down
        { "L", 1, 0, true },
        { "L", -1, 0, true },
        { "P", 2, 0, false },      // one cell a step
        { "P", 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void BlocksMoveOnlyAlongTheirAxesIntoFreeCells(string block, int dx, int dy, bool moves)
    {
        SlidingBoard board = SlidingBoard.Parse(Small);
        int i = Index(board, block[0]);
        string[] before = board.ToRows();
        (int x, int y) = (board.Blocks[i].X, board.Blocks[i].Y);

        Assert.Equal(moves, board.Step(i, dx, dy));

        if (!moves)
        {
            Assert.Equal(before, board.ToRows());
            return;
        }
        // The block stands one cell along the step, whole; nothing else on the board moved.
        Assert.Equal((x + dx, y + dy), (board.Blocks[i].X, board.Blocks[i].Y));
        string[] after = board.ToRows();
        Assert.Equal(before.Sum(r => r.Count(c => c == block[0])), after.Sum(r => r.Count(c => c == block[0])));
        Assert.Equal(before.Select(r => r.Replace(block[0], '.')), after.Select(r => r.Replace(block[0], '.')));
    }

    [Theory]
    [InlineData(new[] { "PPB...>" }, 'P', 5, 0, new[] { "PPB...>" })]
    [InlineData(new[] { "PP..B.>" }, 'P', 5, 2, new[] { "..PPB.>" })]
    [InlineData(new[] { "B..PP.>" }, 'P', 0, 2, new[] { "BPP...>" })]
    [InlineData(new[] { "PP....>" }, 'P', 6, 5, new[] { ".....PP" })]
    public void AFastSidewaysDragStopsBeforeTheFirstBlocker(string[] rows, char name, int target, int moved, string[] after)
    {
        SlidingBoard board = SlidingBoard.Parse(rows);
        Assert.Equal(moved, board.SlideToward(Index(board, name), true, target));
        Assert.Equal(after, board.ToRows());
    }

    [Theory]
    [InlineData(new[] { "...#", "V..#", "V..>", "...#", "...#", "B..#" }, 0, 2, new[] { "...#", "...#", "...>", "V..#", "V..#", "B..#" })]
    [InlineData(new[] { "...#", "B..#", "...#", "...>", "V..#", "V..#" }, 5, 2, new[] { "...#", "B..#", "V..#", "V..>", "...#", "...#" })]
    [InlineData(new[] { "...#", "V..#", "V..>", "...#", "...#", "...#" }, 0, 3, new[] { "...#", "...#", "...>", "...#", "V..#", "V..#" })]
    public void AFastVerticalDragStopsBeforeTheFirstBlockerBothWays(string[] rows, int target, int moved, string[] after)
    {
        SlidingBoard board = SlidingBoard.Parse(rows);
        Assert.Equal(moved, board.SlideToward(Index(board, 'V'), false, target));
        Assert.Equal(after, board.ToRows());
    }

    [Theory]
    [InlineData(new[] { "...#", ".SS>", ".SS#" }, 'S', false)] // a square block never enters the strip
    [InlineData(new[] { "..S>", "...#" }, 'S', false)]         // not even a single cell in the exit row
    [InlineData(new[] { ".LL>", ".LL#" }, 'L', false)]         // a long block two rows high cannot either
    [InlineData(new[] { "..L>", "...#" }, 'L', false)]         // a 1 x 1 is square too
    [InlineData(new[] { ".AA>", "...#" }, 'A', true)]          // any long one-row block can enter
    [InlineData(new[] { ".PP>", "...#" }, 'P', true)]
    [InlineData(new[] { "...#", ".PP>" }, 'P', true)]          // the exit row need not be the top one
    [InlineData(new[] { ".PP#", "...>" }, 'P', false)]         // a long block outside the exit row cannot
    public void OnlyAOneRowLongBlockInTheExitRowEntersTheStrip(string[] rows, char name, bool enters)
    {
        SlidingBoard board = SlidingBoard.Parse(rows);
        Assert.Equal(enters, board.Step(Index(board, name), 1, 0));
    }

    [Fact]
    public void OnlyThePlayersBlockOnTheExitSolvesTheBoard()
    {
        SlidingBoard board = SlidingBoard.Parse([".AA>", "PP.#"]);
        Assert.True(board.Step(Index(board, 'A'), 1, 0));
        Assert.Equal(["..AA", "PP.#"], board.ToRows());
        Assert.False(board.IsSolved);

        board = SlidingBoard.Parse(["PP.>", "...#"]);
        Assert.Equal(2, board.SlideToward(Index(board, 'P'), true, 9));
        Assert.True(board.IsSolved);
        Assert.Equal(["..PP", "...#"], board.ToRows());
    }

    [Fact]
    public void ResetPutsEveryBlockBackAndPlaceRefusesABrokenLayoutWhole()
    {
        SlidingBoard board = SlidingBoard.Parse(Small);
        string[] start = board.ToRows();
        board.Step(Index(board, 'S'), 0, -1);
        board.SlideToward(Index(board, 'P'), true, 4);
        board.Reset();
        Assert.Equal(start, board.ToRows());

        var layout = board.Layout();
        var overlapping = layout.ToArray();
        overlapping[Index(board, 'S')] = overlapping[Index(board, 'L')];
        Assert.Throws<ArgumentException>(() => board.Place(overlapping));
        Assert.Equal(start, board.ToRows());
    }

    [Theory]
    [InlineData((object)new[] { "AA.>", "A..#" })]   // not a rectangle
    [InlineData((object)new[] { "...#", "..." })]    // rows of two lengths
    [InlineData((object)new[] { "...#", "...#" })]   // no exit
    [InlineData((object)new[] { "..#>", "...#" })]   // a closed cell on the board
    [InlineData((object)new[] { "..>.", "...#" })]   // an exit on the board
    [InlineData((object)new[] { "...>", "...>" })]   // two exit rows
    [InlineData((object)new[] { "...S", "...#" })]   // a square block on the strip
    public void ABadBoardIsRefusedWithItsReason(string[] rows)
    {
        var e = Assert.Throws<ArgumentException>(() => SlidingBoard.Parse(rows));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void TheSolverFindsTheShortestSolutionAndKnowsAnUnsolvableBoard()
    {
        // P needs B out of its row: B down, then P out.
        SlidingBoard board = SlidingBoard.Parse(["PPB>", "..B#", "...#"]);
        Assert.Equal(2, SlidingSolver.ShortestSolution(board, out var solved));
        board.Place(solved);
        Assert.True(board.IsSolved);

        Assert.Equal(-1, SlidingSolver.ShortestSolution(SlidingBoard.Parse(["PPB>", "..B#"]), out _));
    }

    internal static int Index(SlidingBoard board, char name)
    {
        for (int i = 0; i < board.Blocks.Count; i++)
        {
            if (board.Blocks[i].Name == name)
            {
                return i;
            }
        }
        throw new ArgumentException($"no block '{name}'");
    }
}
