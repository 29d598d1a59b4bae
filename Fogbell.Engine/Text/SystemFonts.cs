namespace Fogbell.Engine.Text;

/// <summary>
/// The three faces the game draws with, found and read (any may be null when the system has none).
/// Finding them needs no window, so a host can do it while the window opens.
/// </summary>
public sealed record SystemFonts(TrueTypeFont? Simplified, TrueTypeFont? Traditional, TrueTypeFont? Latin)
{
    /// <summary>Finds the faces the settings name, else the system's (see <see cref="FontLocator"/>).</summary>
    public static SystemFonts Find(FontSettings settings, Action<string>? log = null)
    {
        var locator = new FontLocator(log);
        return new SystemFonts(
            Open(locator, locator.FindCjk(false, settings.CjkFont), log),
            Open(locator, locator.FindCjk(true, settings.CjkFont), log),
            Open(locator, locator.FindLatin(settings.LatinFont), log));
    }

    private static TrueTypeFont? Open(FontLocator locator, FontSource? source, Action<string>? log)
    {
        if (source is null) return null;
        try
        {
            return locator.Open(source);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log?.Invoke($"Could not read the font {source}: {e.Message}");
            return null;
        }
    }
}
