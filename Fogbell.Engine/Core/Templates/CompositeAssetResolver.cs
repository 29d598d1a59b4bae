/*
 * Chains several resolvers into one lookup: a request goes down the list in the order they were
 * added and stops at the first that returns true.
 */
namespace Fogbell.Engine;

/// <summary>Asks its resolvers in order; the first that knows the name wins.</summary>
public sealed class CompositeAssetResolver : IAssetResolver
{
    private readonly List<IAssetResolver> _resolvers = [];

    public CompositeAssetResolver(params IAssetResolver[] resolvers) => _resolvers.AddRange(resolvers);

    public void Add(IAssetResolver resolver) => _resolvers.Add(resolver ?? throw new ArgumentNullException(nameof(resolver)));

    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        foreach (var r in _resolvers)
        {
            // A true result ends the search even when the asset is MissingAsset.Instance, so later
            // resolvers cannot supply it.
            if (r.TryResolve(assetType, name, out asset))
            {
                return true;
            }
        }

        asset = null;
        return false;
    }
}
