using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A JSON null of the small tree.</summary>
public sealed class LiteNull : LiteNode
{
    public override LiteNodeKind Kind => LiteNodeKind.Null;

    public override void WriteTo(StringBuilder text) => text.Append("null");
}
