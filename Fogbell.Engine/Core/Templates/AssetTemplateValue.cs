namespace Fogbell.Engine;

/// <summary>An asset by name, found through the world's <see cref="IAssetResolver"/> at instantiation.</summary>
internal sealed class AssetTemplateValue(Type type, string name) : TemplateValue
{
    public override object? Create(TemplateInstantiation context)
    {
        if (context.Assets is null)
        {
            throw new InvalidOperationException($"no asset resolver is registered, so the {type.Name} \"{name}\" cannot be found");
        }

        if (!context.Assets.TryResolve(type, name, out var asset) || asset is null)
        {
            throw new InvalidOperationException($"unknown {type.Name} \"{name}\"");
        }

        if (asset is MissingAsset)
        {
            // Known, but its file is missing or broken (the resolver said so): the object goes without it.
            return null;
        }

        if (!type.IsInstanceOfType(asset))
        {
            throw new InvalidOperationException($"the asset \"{name}\" is a {asset.GetType().Name}, not a {type.Name}");
        }

        return asset;
    }
}
