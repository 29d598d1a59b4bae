namespace Fogbell.Engine.Text;

/// <summary>
/// Where fonts come from. Empty settings mean "find system fonts". A path may name a face of a
/// collection as "file.ttc#2". The environment variables FOGBELL_CJK_FONT and FOGBELL_LATIN_FONT
/// set the same values when the settings leave them empty.
/// </summary>
public sealed record FontSettings
{
    public string? CjkFont { get; init; }
    public string? LatinFont { get; init; }

    /// <summary>Pixel size glyphs are baked at; text drawn larger is scaled up from it.</summary>
    public int BakeSize { get; init; } = 64;

    public static FontSettings FromEnvironment() => new()
    {
        CjkFont = NullIfEmpty(Environment.GetEnvironmentVariable("FOGBELL_CJK_FONT")),
        LatinFont = NullIfEmpty(Environment.GetEnvironmentVariable("FOGBELL_LATIN_FONT")),
    };

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
