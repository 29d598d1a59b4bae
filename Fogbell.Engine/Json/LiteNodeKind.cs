namespace Fogbell.Engine.Json;

/// <summary>The kinds of node of the small JSON tree.</summary>
public enum LiteNodeKind
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}
