using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering3D;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Puzzles;

/// <summary>
/// What every puzzle's walkthrough shares: the open puzzle waited for, and its finish by the moves just
/// made, with the solved state as a beat. A puzzle the moves did not finish stops the walkthrough with
/// its name, as a door that does not open does.
/// </summary>
public static class Solving
{
    /// <summary>Waits for the puzzle's manager to be there and plays <paramref name="settle"/> frames more (its pieces move in).</summary>
    public static T Open<T>(PlayWriter w, Func<T?> manager, string name, int settle = 30) where T : class
    {
        w.WaitUntil(() => manager() != null, 10 * PlayWriter.FramesPerSecond, name + "'s close-up");
        w.Wait(settle);
        return manager()!;
    }

    /// <summary>Whether the player's progress holds puzzle <paramref name="game"/> as finished.</summary>
    public static bool IsFinished(ConstPara.smallGame game) =>
        DataManager.Instance.player?.finishedSmallGame.Contains(Id(game)) == true;

    /// <summary>
    /// The moves are made: waits up to <paramref name="maxFrames"/> for the puzzle to finish, names the
    /// solved state as the beat <paramref name="beat"/>, and leaves its follow-up to the caller. A
    /// puzzle still unsolved stops the walkthrough, named.
    /// </summary>
    public static void Solved(PlayWriter w, ConstPara.smallGame game, string name, string beat, int maxFrames = 10 * PlayWriter.FramesPerSecond)
    {
        for (int i = 0; i < maxFrames && !IsFinished(game); i++)
        {
            w.Wait(1);
        }
        if (!IsFinished(game))
        {
            throw Unsolved(w, game, name, "its moves were made and it did not finish");
        }
        w.Beat(beat);
    }

    /// <summary>A finished puzzle's follow-up played to the end, once its first line or popup shows (it may wait for the puzzle's last animation).</summary>
    public static void FollowUp(PlayWriter w)
    {
        w.WaitUntil(() => w.HasControl || PlayWriter.Canvas.talkingID != null || PlayWriter.Canvas.gainToolID != null, 20 * PlayWriter.FramesPerSecond, "the puzzle's follow-up");
        w.PlayOut();
        w.WaitForControl();
    }

    /// <summary>The failure of a puzzle that input could not solve, named.</summary>
    public static PlayWriteException Unsolved(PlayWriter w, ConstPara.smallGame game, string name, string why) =>
        w.Fail($"could not solve {name} (puzzle {Id(game)}) by input: {why}");

    /// <summary>Where a piece is on the reference screen: the middle of its 2D collider (of its own or a child's), else its place.</summary>
    public static Vector2 ScreenOf(PlayWriter w, GameObject piece) => w.ScreenOf(Centre(piece));

    /// <summary>
    /// A held drag: pressed at <paramref name="press"/>, the pointer moved <paramref name="offset"/> away
    /// and held there for <paramref name="frames"/> frames (or until <paramref name="until"/> holds),
    /// then released.
    /// </summary>
    public static void Hold(PlayWriter w, Vector2 press, Vector2 offset, int frames, Func<bool>? until = null)
    {
        w.MouseDown(press);
        w.MouseMove(press + offset);
        for (int f = 1; f < frames && until?.Invoke() != true; f++)
        {
            w.Wait(1);
        }
        w.MouseUp(press + offset);
    }

    /// <summary>The middle of a piece's 2D collider in the world (else its place).</summary>
    public static Vector3 Centre(GameObject piece) =>
        (piece.GetComponent<Collider2D>() ?? piece.GetComponentInChildren<Collider2D>()) is { } area ? new Vector3(area.Bounds.Center, 0f) : piece.Transform.Position;

    /// <summary>A click on a piece of a 2D close-up (<see cref="ScreenOf(PlayWriter, GameObject)"/>).</summary>
    public static void Click(PlayWriter w, GameObject piece) => w.Click(ScreenOf(w, piece));

    /// <summary>Where a close-up's own 3D camera shows a world position, in reference pixels.</summary>
    public static Vector2 ScreenOf3D(GameObject closeUp, Vector3 world)
    {
        Camera3D camera = closeUp.GetComponentInChildren<Camera3D>() ?? throw new PlayWriteException($"{closeUp.Name} has no 3D camera");
        Vector3 p = camera.View.WorldToReferencePoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static string Id(ConstPara.smallGame game) => ((int)game).ToString(CultureInfo.InvariantCulture);
}
