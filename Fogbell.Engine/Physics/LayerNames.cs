namespace Fogbell.Engine.Physics;

/// <summary>
/// The names of a world's 32 object layers and the masks built from them. Layers 0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are named from the start; the game
/// names the others (for example "Tool") with <see cref="Define"/>. One per world, a service:
/// <c>LayerNames.Of(world)</c>.
/// </summary>
public sealed class LayerNames
{
    private readonly string[] _names = CreateDefaults();

    /// <summary>The world's layer names, made on first use.</summary>
    public static LayerNames Of(World world) => Platform.WorldInstall.GetOrInstall(world, static _ => new LayerNames());

    /// <summary>Names a layer; a name already used by another layer is refused.</summary>
    public void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = Array.IndexOf(_names, name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"The layer name '{name}' already names layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is < 0 or >= Layers.Count ? "" : _names[layer];

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] CreateDefaults()
    {
        var names = new string[Layers.Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[Layers.UI] = "UI";
        return names;
    }
}
