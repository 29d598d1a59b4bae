namespace Fogbell.Game;

/// <summary>The server file "ServerInfo.json" (and its local copy "LocalInfo.json"): every build version the server knows.</summary>
public sealed class ServerInfo
{
    public VersionInfo[]? GameVersion;
}
