using System.Globalization;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// A number of the small tree. Integers that fit 64 bits are kept exactly; other numbers as doubles.
/// </summary>
public sealed class LiteNumber : LiteNode
{
    private readonly long? exact;

    public LiteNumber(double value) => Number = value;

    public LiteNumber(long value)
    {
        exact = value;
        Number = value;
    }

    /// <summary>The number as a double.</summary>
    public double Number { get; }

    public override LiteNodeKind Kind => LiteNodeKind.Number;

    /// <summary>The invariant decimal text: "5", "2.5", "-0.001".</summary>
    public override string Value => exact is long l
        ? l.ToString(CultureInfo.InvariantCulture)
        : double.IsFinite(Number) ? Number.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>The value; 0 for a literal out of the range of a double (its text is "0" too).</summary>
    public override double AsDouble => double.IsFinite(Number) ? Number : 0;

    public override bool AsBool => AsDouble != 0;

    public override void WriteTo(StringBuilder text) => text.Append(Value);

    /// <summary>Makes a number from a JSON literal: an integer literal that fits 64 bits stays exact.</summary>
    internal static LiteNumber FromLiteral(string literal)
    {
        if (literal.AsSpan().IndexOfAny('.', 'e', 'E') < 0
            && long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
        {
            return new LiteNumber(l);
        }
        return new LiteNumber(double.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture));
    }
}
