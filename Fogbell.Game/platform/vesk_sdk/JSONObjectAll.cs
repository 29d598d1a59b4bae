using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// A node that wraps any value and writes its text form raw, unquoted and unescaped; it reports itself
/// as an object. Only <see cref="JsonImpl.listToString"/> uses it.
/// </summary>
public sealed class JSONObjectAll : LiteNode
{
    public JSONObjectAll(object? data) => m_Data = data;

    public object? m_Data { get; }

    public override LiteNodeKind Kind => LiteNodeKind.Object;

    public override string Value => VeskEntity.TextOf(m_Data) ?? string.Empty;

    public override void WriteTo(StringBuilder text) => text.Append(Value);
}
