using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.SceneSheet;

/// <summary>
/// Watches a replay frame by frame and notes when the player reaches each scene: the scene on top
/// (the newest open close-up, or else the main scene). Its picture is taken <see cref="Settle"/>
/// frames into its first visit that stays at least <see cref="Stay"/> frames, so the fade in is over
/// and the fade out (a close-up stays on top through it) has not begun. A scene only passed through
/// is taken half a second into its longest visit, or half way through a visit shorter than that.
/// It sends no input: the replay's own file drives the game.
/// </summary>
public sealed class SceneWatcher : IInputDriver
{
    /// <summary>Frames into a visit at which its picture is taken (the half-second fade in, and a breath).</summary>
    public const int Settle = 45;

    /// <summary>A visit this long has its settled picture before its fade out starts.</summary>
    public const int Stay = Settle + 30;

    /// <summary>Frames of a scene's fade in (half a second).</summary>
    public const int FadeIn = 30;

    private readonly Dictionary<string, List<(int Start, int End)>> visits = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private string? top;
    private int since;
    private int lastFrame;

    /// <summary>Each scene the replay showed, in the order a player first reaches it, with the frame to take its picture at.</summary>
    public IEnumerable<(int Frame, string Scene)> Reached => order.Select(s => (PictureFrame(visits[s]), s));

    public bool Finished => false;

    public void Attach(World world) { }

    public void RunEnded() => Close(lastFrame);

    public void EventsFor(int frame, List<InputEvent> events)
    {
        // The state the frame before left: what the player saw when frame - 1 was drawn.
        int shown = frame - 1;
        lastFrame = shown;
        string? now = TopScene();
        if (now == top) return;
        Close(shown - 1);
        top = now;
        since = shown;
        if (now != null && !visits.ContainsKey(now))
        {
            visits[now] = [];
            order.Add(now);
        }
    }

    /// <summary>The frame of a scene's picture, from its visits (first to last).</summary>
    public static int PictureFrame(IReadOnlyList<(int Start, int End)> visits)
    {
        foreach (var (start, end) in visits)
            if (end - start >= Stay) return start + Settle;
        var longest = visits.MaxBy(v => v.End - v.Start);
        return longest.Start + Math.Min((longest.End - longest.Start) / 2, FadeIn);
    }

    private void Close(int end)
    {
        if (top != null) visits[top].Add((since, Math.Max(since, end)));
    }

    private static string? TopScene()
    {
        if (MainManager.instance is not { } hub) return null;
        GameObject? shown = hub.extendScenes.Count > 0 ? hub.extendScenes[^1] : hub.Scene;
        if (shown is null || shown.IsDestroyed) return null;
        string name = shown.Name;
        int clone = name.IndexOf("(Clone)", StringComparison.Ordinal);
        return (clone >= 0 ? name[..clone] : name).Trim();
    }
}
