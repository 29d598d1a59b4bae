namespace Fogbell.Engine.Physics;

/// <summary>
/// The 32 object layers by name and the masks built from them. Layers 0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water" and 5 "UI" are named from the start; the game names the others
/// (for example "Tool") with <see cref="Define"/>. Queries without a mask skip "Ignore Raycast".
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast": the mask of queries that give none.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = CreateDefaults();

    /// <summary>Names a layer; a name already used by another layer is refused.</summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Names)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"The layer name '{name}' already names layer {existing}.", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
            return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count)
            return "";
        lock (Names)
            return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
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

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }
}
