/*
 * Plays the rope puzzle with mouse input on the shipped boards, after checking the bare step rule
 * from a table. OpenRopes comes first in each board test, since it brings up the LianXianManager
 * the helpers read from. RopeSolver returns each rope as a list of cell indexes, DrawThrough turns
 * such a list into a drag, and the result is read back from the manager's lines, keyed by colour,
 * or from the DrawLine pen while the button is held. Indexes hold only for the board now showing,
 * so a solution must be found again for each level.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Dir = Fogbell.Game.LianXianGrid.PassDir;

namespace Fogbell.Game.Tests;

/// <summary>
/// The bell ropes at the bell landing (puzzle 34), opened from point 4108 and drawn by drags: the step
/// rule, the drawing states, a solver over the shipped boards, the three levels to point 559, the skip.
/// </summary>
public sealed class BellRopesTests : BoardPuzzleTestBase
{
    private const Dir All = Dir.LeftDir | Dir.RightDir | Dir.UpDir | Dir.DownDir;

    /// <summary>
    /// Rows count upwards: going from row 1 to row 2 needs the cell's own UpDir and the neighbour's
    /// DownDir. Each refused neighbour closes just one of those two sides, so a rule that looked at
    /// only one cell would fail a row.
    /// </summary>
    public static TheoryData<int, int, Dir, int, int, Dir, bool> Steps => new()
    {
        // from (col, row, open sides) to (col, row, open sides): allowed
        { 1, 1, All, 0, 1, All, true },
        { 1, 1, All, 2, 1, All, true },
        { 1, 1, All, 1, 2, All, true },
        { 1, 1, All, 1, 0, All, true },
        { 1, 1, All & ~Dir.LeftDir, 0, 1, All, false },     // own side closed
        { 1, 1, All, 2, 1, All & ~Dir.LeftDir, false },     // the neighbour's facing side closed
        { 1, 1, All, 1, 2, All & ~Dir.DownDir, false },
        { 1, 1, All & ~Dir.DownDir, 1, 0, All, false },
        { 1, 1, All, 2, 2, All, false },                    // diagonal
        { 1, 1, All, 1, 1, All, false },                    // itself
        { 1, 1, All, 3, 1, All, false },                    // two away
    };

    /// <summary>
    /// CanStep is given positions and open sides only. Whether a cell belongs to another colour or
    /// already carries a rope is decided elsewhere, and is tested below with drags.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void ARopeStepsOnlyThroughTwoOpenFacingSides(int c1, int r1, Dir d1, int c2, int r2, Dir d2, bool allowed) =>
        Assert.Equal(allowed, RopeSteps.CanStep(c1, r1, d1, c2, r2, d2));

    private LianXianManager OpenRopes(string player = "")
    {
        Load("4", "4_2", player);
        new ShippedGamePlayer(host, hub, Log).Interact("4108");
        // The close-up opens some frames after the interaction, so the manager is waited for, up
        // to 90 steps; on a timeout the end of the log becomes the failure message.
        Assert.True(host.StepUntil(() => LianXianManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return LianXianManager.instance!;
    }

    private static LianXianGrid Cell(LianXianManager ropes, int index) => ropes.curLevelGrids[index];

    /// <summary>Presses on the first cell, moves through the others a frame each, and releases on the last (or not).</summary>
    private void DrawThrough(LianXianManager ropes, IReadOnlyList<int> cells, bool release = true)
    {
        Vector2 p = Screen(Cell(ropes, cells[0]).Transform.Position);
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        host.Step();
        // Each cell needs a step of its own so that the puzzle sees the pointer there. Leaving out
        // a cell would ask for a move two cells long, which the step rule refuses.
        foreach (int c in cells.Skip(1))
        {
            p = Screen(Cell(ropes, c).Transform.Position);
            host.Input(InputEvent.MouseMove(p));
            host.Step();
        }
        // Without the release the button stays down and the rope is still being drawn, so the
        // caller can inspect the pen and must send the MouseUp itself.
        if (release)
        {
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
        }
    }

    /// <summary>
    /// A rope has the colour of its first cell, and the same name is its key in lines. Single fails
    /// the test if the solution holds no rope of that colour, or two.
    /// </summary>
    private static List<int> Rope(LianXianManager ropes, List<List<int>> solution, string colour) =>
        solution.Single(r => Cell(ropes, r[0]).snType.ToString() == colour);

    /// <summary>
    /// Cells are stored row by row from row 0: on the first board, 4 wide, column 1 of row 2 is 2 *
    /// 4 + 1 = 9.
    /// </summary>
    private int At(LianXianManager ropes, int col, int row) => row * ropes.curlevelMaxCol + col;

    [Fact]
    public void TheThreeBoardsAreDrawnWholeToThePointOnceAndTheRopesGoWithTheCloseUp()
    {
        LianXianManager ropes = OpenRopes();
        Assert.Equal(["A_4", "B_5", "C_5"], ropes.levelRoot!.Children.Select(c => c.Name));
        for (int level = 0; level < 3; level++)
        {
            Assert.Equal(level, ropes.levelIndex);
            Assert.Equal(level == 0 ? 4 : 5, ropes.curlevelMaxCol);
            List<List<int>>? solution = RopeSolver.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol);
            Assert.NotNull(solution);
            foreach (List<int> rope in solution!)
            {
                Assert.True(ropes.CanDraw);
                DrawThrough(ropes, rope);
                // The cells are kept in the order they were drawn, not merely as a set.
                Assert.Equal(rope, ropes.lines[Cell(ropes, rope[0]).snType.ToString()].containGrid);
            }
            Assert.False(ropes.CanDraw);                // done: no drawing until the next board shows
            // A further drag on the solved board must change nothing. Even on the last board
            // isFinished is still false here, as it is set only after the wait that follows.
            DrawThrough(ropes, solution[0]);
            Assert.False(ropes.isFinished);
            // These 155 steps cover the pause after a solved board; by their end the next level is
            // showing or, after the third, the puzzle is finished.
            host.Step(30 + 120 + 5);
        }
        Assert.True(ropes.isFinished);
        Assert.Equal(["34"], Data.player!.finishedSmallGame);
        PlayOut("559");
        Assert.False(IsOpen("4_29"));
        Assert.Empty(World.FindObjectsOfType<LineRenderer>(true));
        // One entry means that point 559 was played once; a second finish would show up as a
        // longer list.
        Assert.Equal(["0"], Data.player.finishedInteractPoint["559"]);
        AssertCleanLog();
    }

    [Fact]
    public void DrawingBackCutsTheRopeAReleaseShortOfTheEndErasesItAndANewPressReplacesIt()
    {
        LianXianManager ropes = OpenRopes();
        List<List<int>> solution = RopeSolver.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol)!;
        List<int> red = Rope(ropes, solution, "red");   // (1,1) (2,1) (2,2) (2,3) (1,3) (0,3)
        // The drag goes through cells 5, 6, 10, 14 and then back over 10 to 6. Coming back to a
        // cell of its own rope drops all that was drawn after it, which leaves 5 and 6 and a line
        // of two points.
        DrawThrough(ropes, [.. red.Take(4), red[2], red[1]], release: false);
        DrawLine pen = World.FindObjectOfType<DrawLine>()!;
        Assert.Equal(red.Take(2), pen.containGrid);
        Assert.Equal(2, pen.lineRenderer!.Points.Count);
        // Cell 6 is not the other red end, so letting go there removes both the entry in lines and
        // the Line object.
        host.Input(InputEvent.MouseUp(MouseButton.Left, Screen(Cell(ropes, red[1]).Transform.Position)));
        host.Step();
        Assert.False(ropes.lines.ContainsKey("red"));
        Assert.Empty(World.FindObjectsOfType<Line>());

        DrawThrough(ropes, red);                        // from either end
        // The second drag starts on the far end of the finished rope. It must take the old rope's
        // place, so there is one Line, with its cells in reverse order.
        DrawThrough(ropes, [.. Enumerable.Reverse(red)]);
        Assert.Single(World.FindObjectsOfType<Line>());
        Assert.Equal(red.AsEnumerable().Reverse(), ropes.lines["red"].containGrid);
        DrawThrough(ropes, [red[0]], release: false);   // a press on an end of a finished colour erases its rope at once
        Assert.Single(World.FindObjectsOfType<Line>());
        // While the button is held the colour keeps its entry with an empty cell list, so code
        // reading lines must allow for a rope without cells. The release then removes the entry.
        Assert.Empty(ropes.lines["red"].containGrid);
        host.Input(InputEvent.MouseUp(MouseButton.Left, Vector2.Zero));
        host.Step();
        Assert.Empty(ropes.lines);
    }

    [Fact]
    public void DraggingIntoAnotherRopeErasesItAndAnotherColoursEndIsNotEntered()
    {
        LianXianManager ropes = OpenRopes();
        List<List<int>> solution = RopeSolver.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol)!;
        DrawThrough(ropes, Rope(ropes, solution, "blue"));   // up the right column
        Assert.True(ropes.lines.ContainsKey("blue"));
        // yellow from (1,2) right through (2,2) (a red cell, free) into (3,2), on the blue rope
        DrawThrough(ropes, [At(ropes, 1, 2), At(ropes, 2, 2), At(ropes, 3, 2)], release: false);
        // The blue rope goes as a whole, not just from the crossed cell on, and yellow carries on
        // into the cell it has freed.
        Assert.False(ropes.lines.ContainsKey("blue"));
        DrawLine pen = World.FindObjectOfType<DrawLine>()!;
        Assert.Equal([At(ropes, 1, 2), At(ropes, 2, 2), At(ropes, 3, 2)], pen.containGrid);
        // The ends belong to their colour even with no rope on them: blue is already erased, yet
        // yellow stops at 3 cells.
        Vector2 p = Screen(Cell(ropes, At(ropes, 3, 3)).Transform.Position);   // blue's end: not entered
        host.Input(InputEvent.MouseMove(p));
        host.Step();
        Assert.Equal(3, pen.containGrid.Count);
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
        // Yellow was let go before reaching its other end, so it is erased too, and the blue rope
        // it crossed does not come back.
        Assert.Empty(ropes.lines);
    }

    [Fact]
    public void TheSkipLeavesTheBoardAndFinishesOnce()
    {
        LianXianManager ropes = OpenRopes();
        // Only red is drawn, so the finish below comes from the skip and not from a solved board.
        DrawThrough(ropes, Rope(ropes, RopeSolver.Solve(ropes.curLevelGrids, ropes.curlevelMaxCol)!, "red"));
        Click(ropes.SkipBut!.Transform.Position);
        Assert.True(ropes.isFinished && ropes.isGameOver);
        Assert.False(ropes.SkipBut.ActiveSelf);
        // The button is hidden after the click, so the second skip is sent through the hub. It
        // must do nothing, or point 559 would be recorded twice.
        hub.GameSkip((int)ConstPara.smallGame.lianXian);
        PlayOut("559");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["559"]);
        AssertCleanLog();
    }
}
