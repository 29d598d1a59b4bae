namespace Fogbell.Engine;

/// <summary>One message of a <see cref="Logger"/>. <see cref="StackTrace"/> is set for exceptions.</summary>
public sealed record LogMessage(LogLevel Level, string Text, string? StackTrace = null, Exception? Exception = null);
