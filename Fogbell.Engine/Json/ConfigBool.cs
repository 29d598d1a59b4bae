/*
 * Holds a fixed truth value and spells it in lower case, because bool.ToString would give "True"
 * or "False".
 */
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A truth value of the table tree.</summary>
public sealed class ConfigBool : ConfigNode
{
    public ConfigBool(bool value) => Value = value;

    public bool Value { get; }

    public override ConfigNodeKind Kind => ConfigNodeKind.Boolean;

    public override void WriteTo(StringBuilder text) => text.Append(Value ? "true" : "false");
}
