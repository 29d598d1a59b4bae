namespace Fogbell.Game;

/// <summary>
/// Bad content: a missing or malformed table, a duplicate id, a bad setting. The message names the
/// table (or file) and the record; start-up stops with it.
/// </summary>
public sealed class ConfigDataException : Exception
{
    public ConfigDataException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
