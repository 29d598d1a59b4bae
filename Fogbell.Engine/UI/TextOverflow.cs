namespace Fogbell.Engine.UI;

/// <summary>What a text does with lines that reach below its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn past the bottom.</summary>
    Overflow,

    /// <summary>They are left out: not drawn, no character boxes, no placeholders, no links.</summary>
    Truncate,
}
