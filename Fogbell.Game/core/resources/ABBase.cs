namespace Fogbell.Game;

/// <summary>One entry of the bundle configuration: an asset's path and CRC, its bundle and the bundles it depends on.</summary>
public sealed class ABBase
{
    public string Path = string.Empty;

    /// <summary>The CRC-32 of <see cref="Path"/>.</summary>
    public uint Crc;

    public string ABName = string.Empty;
    public string AssetName = string.Empty;
    public List<string> ABDependce = [];
}
