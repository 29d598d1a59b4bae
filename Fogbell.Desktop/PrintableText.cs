using System.Globalization;
using System.Text;

namespace Fogbell.Desktop;

/// <summary>
/// Text from a file or the command line as it may be printed to a terminal: control and format
/// characters (escape sequences, bidirectional overrides) become "\xNN" or "\uNNNN", and bytes that
/// are no UTF-8 text become "\xNN", so a binary or hostile file can never drive the terminal.
/// </summary>
public static class PrintableText
{
    public static string Of(string text)
    {
        StringBuilder? escaped = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            UnicodeCategory category = char.GetUnicodeCategory(c);
            bool unsafeChar = category is UnicodeCategory.Control or UnicodeCategory.Format
                || (char.IsSurrogate(c) && !(i + 1 < text.Length && char.IsSurrogatePair(c, text[i + 1]) || i > 0 && char.IsSurrogatePair(text[i - 1], c)));
            if (!unsafeChar)
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(text, 0, i, text.Length + 16);
            escaped.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
        }
        return escaped?.ToString() ?? text;
    }

    /// <summary>Bytes that did not decode: printable ASCII as it is, every other byte as "\xNN".</summary>
    public static string OfBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length);
        foreach (byte b in bytes)
        {
            if (b is >= 0x20 and < 0x7F && b != '\\') text.Append((char)b);
            else text.Append(CultureInfo.InvariantCulture, $"\\x{b:X2}");
        }
        return text.ToString();
    }
}
