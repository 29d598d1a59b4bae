using System.Numerics;
using Fogbell.Engine;
using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>
/// The board puzzles played by their pieces, with the moves their solvers find on the board as the game
/// built it: each move a click, a swipe or a drag on its piece's place on the screen.
/// </summary>
public static class Boards
{
    /// <summary>
    /// Grandfather's peg board (puzzle 20, open): each jump the solver finds is a click on the peg and
    /// one on the marker of its landing; the board ends with five pegs apart.
    /// </summary>
    public static void Pegs(PlayWriter w)
    {
        const string name = "the peg board";
        CrossChessManager board = Solving.Open(w, () => CrossChessManager.instance, name);
        var jumps = BoardSolver.Pegs(board.Board!.ToRows(), 5)
            ?? throw Solving.Unsolved(w, ConstPara.smallGame.kongMingQi, name, "its solver finds no jumps that end it");
        foreach (((int x, int y) from, _, (int x, int y) land) in jumps)
        {
            CrossChess peg = board.Pegs.Single(p => ((int)p.crossRange.X, (int)p.crossRange.Y) == from);
            w.ClickWorld(peg.Transform.Position);
            w.Wait(4);
            DropCross marker = board.Markers.SingleOrDefault(m => ((int)m.DropRange.X, (int)m.DropRange.Y) == land)
                ?? throw Solving.Unsolved(w, ConstPara.smallGame.kongMingQi, name, $"the peg on {from} shows no marker on {land}");
            w.ClickWorld(marker.Transform.Position);
            w.WaitUntil(() => !board.IsJumping, 2 * PlayWriter.FramesPerSecond, "the jump");
            w.Wait(4);
        }
        Solving.Solved(w, ConstPara.smallGame.kongMingQi, name, "pegs-solved");
    }

    /// <summary>Where a swipe goes down: the middle of the screen; it reaches past the threshold on its axis.</summary>
    private static readonly Vector2 SwipeFrom = new(1280, 720);

    /// <summary>A swipe for the board direction (dx, dy) (board y up, screen y down): pressed, moved past the threshold, released.</summary>
    private static void Swipe(PlayWriter w, int dx, int dy)
    {
        w.MouseDown(SwipeFrom);
        Vector2 to = SwipeFrom + new Vector2(dx, -dy) * (SwipeReader.Threshold + 40f);
        w.MouseMove(to);
        w.MouseUp(to);
    }

    /// <summary>
    /// The ice crossing's current level (puzzle 19, open): the slides the solver finds to the goal, each a
    /// swipe that decides it and its release that runs it. The level's follow-up (point 245) is the caller's.
    /// </summary>
    public static void IceLevel(PlayWriter w, string beat)
    {
        const string name = "the ice crossing";
        SkatingManager ice = Solving.Open(w, () => SkatingManager.instance, name);
        int level = ice.Customs;
        var slides = BoardSolver.Ice(ice.Board!.ToRows())
            ?? throw Solving.Unsolved(w, ConstPara.smallGame.sliderIceLake, name, $"its solver finds no slides over level {level}");
        foreach ((int dx, int dy) in slides)
        {
            w.WaitUntil(() => !ice.ismove, 5 * PlayWriter.FramesPerSecond, "the skater to stop");
            Swipe(w, dx, dy);
            w.WaitUntil(() => !ice.ismove, 5 * PlayWriter.FramesPerSecond, "the slide");
            w.Wait(4);
        }
        if (ice.Customs == level && !ice.isFinished)
        {
            throw Solving.Unsolved(w, ConstPara.smallGame.sliderIceLake, name, $"the slides left the skater off level {level}'s goal");
        }
        w.Beat(beat);
    }

    /// <summary>
    /// The push box on the ice slip (puzzle 35, open): each level's steps as the solver finds them, a
    /// swipe a step, until the last box of the last level stands on its drain.
    /// </summary>
    public static void PushBox(PlayWriter w)
    {
        const string name = "the push box";
        SokobanManager boxes = Solving.Open(w, () => SokobanManager.instance, name);
        for (int levels = 0; levels < 4 && !boxes.isFinished; levels++)
        {
            int level = boxes.Customs;
            var steps = BoardSolver.Sokoban(boxes.Board!.ToRows())
                ?? throw Solving.Unsolved(w, ConstPara.smallGame.pushBox, name, $"its solver finds no pushes for level {level}");
            foreach ((int dx, int dy) in steps)
            {
                w.WaitUntil(() => !boxes.ismove, 3 * PlayWriter.FramesPerSecond, "the figure to stop");
                Swipe(w, dx, dy);
                w.WaitUntil(() => !boxes.ismove, 3 * PlayWriter.FramesPerSecond, "the step");
            }
            w.WaitUntil(() => boxes.Customs != level || boxes.isFinished, 2 * PlayWriter.FramesPerSecond, $"level {level} to clear");
            w.Wait(12);
        }
        Solving.Solved(w, ConstPara.smallGame.pushBox, name, "push-box-solved");
    }

    /// <summary>
    /// The picture flagstones (puzzle 11, open, its four missing stones set in): the solver's one-cell
    /// steps, each a drag of the stone from its cell to the next.
    /// </summary>
    public static void Flagstones(PlayWriter w)
    {
        const string name = "the picture flagstones";
        InterchangeManager stones = Solving.Open(w, () => InterchangeManager.instance, name, 0);
        w.WaitUntil(() => stones.isplay, 5 * PlayWriter.FramesPerSecond, "the flagstones to be free");
        w.Wait(10);
        var steps = BoardSolver.Flagstones(stones.Board!)
            ?? throw Solving.Unsolved(w, ConstPara.smallGame.interchange, name, "its solver finds no steps that put the picture together");
        Vector2 Cell(int x, int y) => w.ScreenOf(stones.SlideBlocks!.Transform.TransformPoint(new Vector3(stones.GridTransform(x, y), 0f)));
        foreach ((int stone, int dx, int dy) in steps)
        {
            (int x, int y) = stones.Board!.Stones[stone];
            w.Drag(Cell(x, y), Cell(x + dx, y + dy), 8);
            w.WaitUntil(() => stones.Board.Stones[stone] == (x + dx, y + dy), 20, $"stone {stone} to step");
            w.Wait(8);
        }
        Solving.Solved(w, ConstPara.smallGame.interchange, name, "flagstones-solved");
    }

    /// <summary>
    /// The bell ropes (puzzle 34, open): on each board the ropes the solver finds, each drawn by a press
    /// on its first end, the pointer through its cells and onto its other end.
    /// </summary>
    public static void Ropes(PlayWriter w)
    {
        const string name = "the bell ropes";
        LianXianManager ropes = Solving.Open(w, () => LianXianManager.instance, name);
        for (int boards = 0; boards < 10 && !ropes.isFinished; boards++)
        {
            int level = ropes.levelIndex;
            LianXianGrid[] cells = ropes.curLevelGrids;
            var solution = RopeSolver.Solve(cells, ropes.curlevelMaxCol)
                ?? throw Solving.Unsolved(w, ConstPara.smallGame.lianXian, name, $"its solver joins no ropes on board {level}");
            foreach (List<int> rope in solution)
            {
                Vector2 At(int cell) => w.ScreenOf(cells[cell].Transform.Position);
                w.MouseDown(At(rope[0]));
                foreach (int cell in rope.Skip(1))
                {
                    w.MouseMove(At(cell));
                    w.Wait(1);
                }
                w.MouseUp(At(rope[^1]));
                w.Wait(5);
            }
            w.WaitUntil(() => ropes.levelIndex != level || ropes.isFinished, 5 * PlayWriter.FramesPerSecond, $"board {level} to fly up");
            w.Wait(10);
        }
        Solving.Solved(w, ConstPara.smallGame.lianXian, name, "bell-ropes-solved");
    }
}
