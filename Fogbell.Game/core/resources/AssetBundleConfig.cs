namespace Fogbell.Game;

/// <summary>The bundle configuration, stored as JSON in the text asset "assetbundleconfig" of the bundle of that name.</summary>
public sealed class AssetBundleConfig
{
    public List<ABBase> ABList = [];
}
