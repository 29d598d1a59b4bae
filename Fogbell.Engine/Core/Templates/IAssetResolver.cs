namespace Fogbell.Engine;

/// <summary>
/// Finds assets by name for templates: sprites, clips, sounds, other templates. Register one in
/// <see cref="World.Services"/> (as <see cref="IAssetResolver"/>); <see cref="CompositeAssetResolver"/> chains several.
/// </summary>
public interface IAssetResolver
{
    /// <summary>
    /// Looks up the asset <paramref name="name"/> that a field of type <paramref name="assetType"/> wants;
    /// <see cref="MissingAsset.Instance"/> for one known by name whose file cannot be read (the field is
    /// then left empty).
    /// </summary>
    bool TryResolve(Type assetType, string name, out object? asset);
}
