using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests;

/// <summary>
/// A test that lays text out with the fonts the game draws with (found as the game finds them):
/// skipped, with the reason, on a machine without a Chinese font.
/// </summary>
public sealed class FontFactAttribute : FactAttribute
{
    private static readonly Lazy<SystemFonts> Found = new(() => SystemFonts.Find(FontSettings.FromEnvironment()));

    public FontFactAttribute()
    {
        if (Found.Value.Simplified is null || Found.Value.Latin is null)
        {
            Skip = $"The layout check needs the game's fonts: install {FontLocator.CjkFontPackage} (or set FOGBELL_CJK_FONT)";
        }
    }

    /// <summary>The game's fonts on this machine.</summary>
    public static SystemFonts Fonts => Found.Value;
}

/// <summary>A table of cases laid out with the game's fonts: skipped as <see cref="FontFactAttribute"/> is.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (new FontFactAttribute().Skip is { } reason)
        {
            Skip = reason;
        }
    }
}
