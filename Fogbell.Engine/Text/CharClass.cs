namespace Fogbell.Engine.Text;

/// <summary>Character classes that wrapping needs.</summary>
public static class CharClass
{
    /// <summary>Ideographs, kana, hangul, CJK punctuation and full-width forms: each is its own wrap unit.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0x00A0;

    /// <summary>Marks that may not begin a line (they stay with the character before).</summary>
    public static bool IsClosing(int c) =>
        "，。、！？；：）」』》〉】〕…—’”・·％,.!?;:)]}%".Contains((char)Math.Min(c, 0xFFFF)) && c <= 0xFFFF;

    /// <summary>Marks that may not end a line (they stay with the character after).</summary>
    public static bool IsOpening(int c) => "（「『《〈【〔‘“([{".Contains((char)Math.Min(c, 0xFFFF)) && c <= 0xFFFF;
}
