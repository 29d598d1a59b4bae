using System.Globalization;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A number of the table tree, held in single precision: 16777217 reads back as 16777216.</summary>
public sealed class ConfigNumber : ConfigNode
{
    public ConfigNumber(float value) => Value = value;

    public float Value { get; }

    /// <summary>The value truncated toward zero (saturating at the ends of the int range).</summary>
    public int AsInt => float.IsNaN(Value) ? 0 : (int)Math.Clamp(MathF.Truncate(Value), int.MinValue, int.MaxValue);

    public override ConfigNodeKind Kind => ConfigNodeKind.Number;

    /// <summary>
    /// Writes the shortest text that reads back to the same float, in the invariant culture.
    /// A value that is not finite has no JSON form and is written as 0.
    /// </summary>
    public override void WriteTo(StringBuilder text)
    {
        if (!float.IsFinite(Value))
        {
            text.Append('0');
            return;
        }
        text.Append(CultureInfo.InvariantCulture, $"{Value:R}");
    }
}
