/*
 * Holds a colour as four bytes; fading, tinting and blending return new values. Fading and
 * blending compute in floats and return to bytes through one rounding helper, while tinting
 * divides integers and truncates. Text from the hex writer parses back to the same colour.
 */
using System.Globalization;

namespace Fogbell.Engine.Rendering;

/// <summary>An 8-bit RGBA colour. Alpha 255 is opaque.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    public Color WithAlpha(float alpha) => this with { A = ToByte(A / 255f * alpha) };

    /// <summary>Component-wise product, the usual tint.</summary>
    public Color Multiply(Color other) => new(
        (byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>
    /// t is not clamped: outside 0..1 the channels extrapolate and ToByte stops each at 0 or 255.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        ToByte((a.R + (b.R - a.R) * t) / 255f), ToByte((a.G + (b.G - a.G) * t) / 255f),
        ToByte((a.B + (b.B - a.B) * t) / 255f), ToByte((a.A + (b.A - a.A) * t) / 255f));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits gain an opaque alpha in the low byte, so both lengths unpack alike: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Alpha is left out only at 255, the value TryParseHex fills in.
    /// </summary>
    public string ToHex() => A == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    /// <summary>
    /// Rounds halves to even, so 0.5 gives 127.5 and then 128; clamping before the cast keeps
    /// out-of-range input from wrapping.
    /// </summary>
    private static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
