/*
 * Hands out a new FakeSprite for names starting with lower-case "door"; another type or name gives
 * null and false.
 */
namespace Fogbell.Engine.Tests.Core;

public sealed class FakeSprites : IAssetResolver
{
    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType == typeof(FakeSprite) && name.StartsWith("door", StringComparison.Ordinal) ? new FakeSprite(name) : null;
        return asset is not null;
    }
}
