/*
 * Packs three colour bytes into a value and reads them from text; Parse leans on TryParse and
 * turns its false into a FormatException.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Fogbell.Engine.Tests.Core;

/// <summary>A value type that reads itself from text, as a colour type would ("#RRGGBB").</summary>
public readonly record struct Shade(byte R, byte G, byte B) : IParsable<Shade>
{
    public static Shade Parse(string s, IFormatProvider? provider) =>
        TryParse(s, provider, out var shade) ? shade : throw new FormatException($"\"{s}\" is not #RRGGBB");

    public static bool TryParse([NotNullWhen(true)] string? s, IFormatProvider? provider, out Shade result)
    {
        result = default;
        // The length test comes first, which keeps s[0] and the slice in range.
        if (s is not { Length: 7 } || s[0] != '#' || !uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // The casts keep the low eight bits: "#FF8000" gives R 255, G 128 (from 0xFF80) and B 0.
        result = new Shade((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
