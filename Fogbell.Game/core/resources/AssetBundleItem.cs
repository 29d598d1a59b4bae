namespace Fogbell.Game;

/// <summary>One cached bundle and its use count.</summary>
public sealed class AssetBundleItem
{
    public MemoryBundle? assetBundle;
    public int RefCount;

    public void Rest()
    {
        assetBundle = null;
        RefCount = 0;
    }
}
