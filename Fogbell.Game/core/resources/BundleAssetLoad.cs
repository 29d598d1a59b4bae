namespace Fogbell.Game;

/// <summary>The load of one asset from a bundle (its bundle and dependencies first, when not yet loaded).</summary>
public sealed class BundleAssetLoad : BundleOperation
{
    private object? _asset;

    internal BundleAssetLoad(string bundleName, string assetName, Type assetType)
    {
        BundleName = bundleName;
        AssetName = assetName;
        AssetType = assetType;
    }

    public string BundleName { get; }

    public string AssetName { get; }

    public Type AssetType { get; }

    /// <summary>The loaded asset once done, or none when the bundle or the asset is missing or broken.</summary>
    public T? GetAsset<T>() where T : class => IsDone ? _asset as T : null;

    internal override void Execute(BundleLoader loader)
    {
        var bundle = loader.LoadBundleNow(BundleName, out var error);
        if (bundle is null)
        {
            Finish(error);
            return;
        }

        _asset = bundle.LoadAsset(AssetName, AssetType, out error);
        Finish(error);
    }
}
