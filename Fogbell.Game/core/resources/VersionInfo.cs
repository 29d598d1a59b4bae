namespace Fogbell.Game;

/// <summary>One build version of the server file and its patch sets, oldest first (the last is current).</summary>
public sealed class VersionInfo
{
    public string? Version;

    public Pathces[]? Pathces;
}
