using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A JSON null of the table tree: a member that is present and holds null.</summary>
public sealed class ConfigNull : ConfigNode
{
    public override ConfigNodeKind Kind => ConfigNodeKind.Null;

    public override void WriteTo(StringBuilder text) => text.Append("null");
}
