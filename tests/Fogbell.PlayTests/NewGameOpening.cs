using Fogbell.Engine;

namespace Fogbell.PlayTests;

/// <summary>
/// A new game plays the title poem (21 s) and the arrival cartoon (16 s) before its first scene; the
/// window tests play them at ten times speed between their shots.
/// </summary>
internal static class NewGameOpening
{
    private const int Speed = 10;
    private const int Frames = (21 + 16 + 3) * 60;

    /// <summary>Steps through the opening at speed until <paramref name="shown"/> holds, allowing <paramref name="extraFrames"/> more.</summary>
    public static bool PlayThrough(HeadlessHost host, Func<bool> shown, int extraFrames)
    {
        host.World.Time.TimeScale = Speed;
        bool ok = host.StepUntil(shown, extraFrames + Frames / Speed);
        host.World.Time.TimeScale = 1;
        return ok;
    }
}
