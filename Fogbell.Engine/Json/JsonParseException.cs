namespace Fogbell.Engine.Json;

/// <summary>Malformed JSON text; the message names the line and column (both from 1) where reading failed.</summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string reason, int line, int column)
        : base($"JSON error at line {line}, column {column}: {reason}")
    {
        Reason = reason;
        Line = line;
        Column = column;
    }

    public string Reason { get; }

    public int Line { get; }

    public int Column { get; }
}
