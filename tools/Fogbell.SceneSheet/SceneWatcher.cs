using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.SceneSheet;

/// <summary>
/// Watches a replay frame by frame and notes when the player reaches each scene: the scene on top
/// (the newest open close-up, or else the main scene) once it has stood for <see cref="Settle"/>
/// frames, so the fade is over and the picture is the one a player sees. A scene whose visits are
/// all shorter than that is noted early in its longest visit, half a second in (past the fade in;
/// a close-up stays on top through its fade out, so later frames may be black). It sends no input: the
/// replay's own file drives the game.
/// </summary>
public sealed class SceneWatcher : IInputDriver
{
    /// <summary>Frames a scene must stand on top before its picture counts (fade out, fade in, a breath).</summary>
    public const int Settle = 75;

    /// <summary>Frames of a scene's fade in (half a second).</summary>
    public const int FadeIn = 30;

    private readonly Dictionary<string, int> reached = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Frame, int Length)> longest = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private string? top;
    private int since;

    /// <summary>Each scene the replay showed, in the order a player first reaches it, with the frame to take its picture at.</summary>
    public IEnumerable<(int Frame, string Scene)> Reached =>
        order.Select(s => (reached.TryGetValue(s, out int f) ? f : longest[s].Frame, s));

    public bool Finished => false;

    public void Attach(World world) { }

    public void RunEnded() => Close(lastFrame);

    private int lastFrame;

    public void EventsFor(int frame, List<InputEvent> events)
    {
        // The state the frame before left: what the player saw when frame - 1 was drawn.
        int shown = frame - 1;
        lastFrame = shown;
        string? now = TopScene();
        if (now != top)
        {
            Close(shown - 1);
            top = now;
            since = shown;
            if (now != null && !order.Contains(now)) order.Add(now);
        }
        if (now != null && shown - since == Settle && !reached.ContainsKey(now)) reached[now] = shown;
    }

    private void Close(int end)
    {
        if (top is null || reached.ContainsKey(top)) return;
        int length = end - since;
        if (!longest.TryGetValue(top, out var best) || length > best.Length) longest[top] = (since + Math.Clamp(length / 2, 0, FadeIn), length);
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
