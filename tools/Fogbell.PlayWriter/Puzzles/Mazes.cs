using System.Numerics;
using Fogbell.Game;
using Fogbell.Solvers;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>
/// The two physics mazes of chapter 4, played by their recorded solutions (the held drags the tests
/// prove them with): the drummer boy's drum and the frost box's tilt maze.
/// </summary>
public static class Mazes
{
    /// <summary>Where every held drag goes down: the middle of the screen, away from the close-ups' buttons.</summary>
    private static readonly Vector2 Press = new(1280, 720);

    /// <summary>The drum maze (puzzle 41, open): its recorded drags roll the bead to the last hole.</summary>
    public static void Drum(PlayWriter w)
    {
        const string name = "the drum maze";
        RollerManager drum = Solving.Open(w, () => RollerManager.instance, name);
        Play(w, "drum-maze-solution.txt", () => drum.isFinished);
        Solving.Solved(w, ConstPara.smallGame.gunTongMaze, name, "drum-solved");
    }

    /// <summary>The frost box (puzzle 10, open): its camera flight waited out, then its recorded drags tilt the bead bed by bed into the lock.</summary>
    public static void Tilt(PlayWriter w)
    {
        const string name = "the frost box's tilt maze";
        BallanceManager maze = Solving.Open(w, () => BallanceManager.instance, name, 0);
        w.WaitUntil(() => maze.IsCanMove, 10 * PlayWriter.FramesPerSecond, "the camera's flight to the box");
        w.Wait(10);
        Play(w, "tilt-maze-solution.txt", () => maze.isFinished);
        Solving.Solved(w, ConstPara.smallGame.ballance, name, "tilt-maze-solved", 3 * PlayWriter.FramesPerSecond);
    }

    private static void Play(PlayWriter w, string recording, Func<bool> done)
    {
        string file = Path.Combine(Program.RepositoryRoot(), RecordedHolds.Folder, recording);
        foreach (RecordedHold hold in RecordedHolds.Read(File.ReadAllText(file)))
        {
            if (done())
            {
                return;
            }
            Solving.Hold(w, Press, new Vector2(hold.X, hold.Y), Math.Max(1, hold.Frames));
        }
    }
}
