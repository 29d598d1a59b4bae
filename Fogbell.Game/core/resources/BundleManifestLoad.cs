namespace Fogbell.Game;

/// <summary>The load of the platform folder's manifest, started by <see cref="BundleLoader.Initialize"/>.</summary>
public sealed class BundleManifestLoad : BundleOperation
{
    internal override void Execute(BundleLoader loader) => Finish(loader.ReadManifest());
}
