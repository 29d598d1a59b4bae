namespace Fogbell.Engine.Json;

/// <summary>The kinds of node of the table tree.</summary>
public enum ConfigNodeKind
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}
