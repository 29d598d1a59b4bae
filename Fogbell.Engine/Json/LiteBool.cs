using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A boolean of the small tree; its text value is "True" or "False".</summary>
public sealed class LiteBool : LiteNode
{
    public LiteBool(bool value) => Flag = value;

    public bool Flag { get; }

    public override LiteNodeKind Kind => LiteNodeKind.Boolean;

    public override string Value => Flag ? "True" : "False";

    public override double AsDouble => Flag ? 1 : 0;

    public override bool AsBool => Flag;

    public override void WriteTo(StringBuilder text) => text.Append(Flag ? "true" : "false");
}
