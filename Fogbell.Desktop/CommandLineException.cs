namespace Fogbell.Desktop;

/// <summary>A bad command line or input file; the message says what was wrong. The process exits with code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
