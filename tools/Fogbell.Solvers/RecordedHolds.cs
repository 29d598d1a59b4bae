using System.Globalization;

namespace Fogbell.Solvers;

/// <summary>One held drag of a recorded solution: the pointer this far from where it went down (screen pixels, y down), for so many frames.</summary>
public readonly record struct RecordedHold(float X, float Y, int Frames);

/// <summary>
/// The recorded solutions of the physics puzzles (the drum and the tilt maze, in
/// tests/Fogbell.Game.Tests/puzzles/fixtures): one held drag a line, "x y frames"; '#' starts a comment.
/// </summary>
public static class RecordedHolds
{
    /// <summary>The folder of the recordings, from the checkout's root.</summary>
    public static readonly string Folder = Path.Combine("tests", "Fogbell.Game.Tests", "puzzles", "fixtures");

    public static List<RecordedHold> Read(string text) =>
        [.. text.Split('\n').Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).Select(l =>
        {
            string[] f = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return new RecordedHold(float.Parse(f[0], CultureInfo.InvariantCulture), float.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture));
        })];
}
