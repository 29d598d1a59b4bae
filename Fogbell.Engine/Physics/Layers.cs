namespace Fogbell.Engine.Physics;

/// <summary>
/// The 32 object layers as numbers and masks. Their names belong to each world
/// (<see cref="LayerNames"/>). Queries without a mask skip "Ignore Raycast".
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

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
