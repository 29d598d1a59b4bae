/*
 * Models an immutable float colour with blending, hex parsing and conversion to bytes.
 * Construction, WithAlpha and multiplication leave channels unclamped, so values may go outside 0
 * to 1 until ToBytes limits them through Byte.
 */
using System.Globalization;

namespace Fogbell.Engine.UI;

/// <summary>A colour with float channels from 0 to 1, as UI code writes them: (0.3, 0.3, 0.3, 1).</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);
    public static readonly UiColor Red = new(1f, 0f, 0f);
    public static readonly UiColor Yellow = new(1f, 0.92f, 0.016f);
    public static readonly UiColor Grey = new(0.5f, 0.5f, 0.5f);

    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha multiplies too: two half-transparent colours give 0.25, and White changes nothing.
    /// </summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        // Keeps the result between both ends; t = 1.5 would otherwise overshoot b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Channels as bytes (0..255), rounded, for backends with 8-bit colours.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (Byte(R), Byte(G), Byte(B), Byte(A));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the hash optional).</summary>
    public static bool TryParseHex(string text, out UiColor color)
    {
        // A failed parse returns this, with alpha 0, because default bypasses the constructor's A
        // = 1.
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Appends opaque alpha so the shifts below serve both lengths: FF8000 becomes
            // FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new UiColor((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Clamps before the cast, so 1.2 gives 306, then 255; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
