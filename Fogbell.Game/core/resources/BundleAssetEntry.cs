namespace Fogbell.Game;

/// <summary>One asset listed in a bundle's "bundle.json": its name, its kind and the file that holds it.</summary>
public sealed record BundleAssetEntry(string Name, string Type, string File);
