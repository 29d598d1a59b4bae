namespace Fogbell.Game;

/// <summary>One patch set of a build version: its number (an integer in text form), a description and its files.</summary>
public sealed class Pathces
{
    public string? Version;

    public string? Des;

    public Patch[]? Files;
}
