namespace Fogbell.Engine.Rendering;

/// <summary>
/// The game's paper-cut palette. Vector sprites name these inks; anything else is written as hex.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = new(0x1B, 0x17, 0x14);
    public static readonly Color Paper = new(0xF2, 0xEA, 0xD8);
    public static readonly Color Cinnabar = new(0xC2, 0x3B, 0x22);
    public static readonly Color OldGold = new(0xC9, 0x9A, 0x3C);
    public static readonly Color Ash = new(0x8E, 0x8A, 0x84);

    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ink"] = Ink, ["black"] = Ink,
        ["paper"] = Paper, ["white"] = Paper,
        ["cinnabar"] = Cinnabar, ["red"] = Cinnabar,
        ["gold"] = OldGold, ["oldgold"] = OldGold, ["old-gold"] = OldGold,
        ["ash"] = Ash, ["grey"] = Ash, ["gray"] = Ash,
    };

    /// <summary>The ink names a sprite may use.</summary>
    public static IEnumerable<string> InkNames => Names.Keys;

    /// <summary>
    /// Reads an ink: a palette name, optionally with "/alpha" (0..1, e.g. "ink/0.4"), or a hex colour.
    /// </summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        var name = text.Trim();
        float alpha = 1f;
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            if (!float.TryParse(name[(slash + 1)..], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out alpha) || alpha is < 0 or > 1)
                return false;
            name = name[..slash];
        }
        if (Names.TryGetValue(name, out var c) || Color.TryParseHex(name, out c))
        {
            color = c.WithAlpha(alpha);
            return true;
        }
        return false;
    }
}
