namespace Fogbell.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the frame skips the empty ones.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
