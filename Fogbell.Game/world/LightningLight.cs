using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The light of a strike. While <see cref="intensity"/> is above 0 it lights the renderers on the
/// layers of <see cref="cullingMask"/> (bit i: layer i; −1: all) — their colour is lifted towards
/// <see cref="color"/> — and those of its own object (the sky wash and the bolt) show only then.
/// The strikes of a world light the scene together (<see cref="LightningGlow"/>): once a frame, each
/// layer by the brightest strike on it, and never one another's sky or bolt. Every colour is given
/// back when the last light goes dark or the last strike is gone.
/// </summary>
public sealed class LightningLight : Component
{
    public int cullingMask = -1;

    /// <summary>0 dark .. 1 full flash.</summary>
    public float intensity;

    public Color color = new(236, 242, 255);

    /// <summary>This light's place in its world's <see cref="LightningGlow"/>; −1 while it is off.</summary>
    internal int glowIndex = -1;

    private List<Renderer>? _own;

    /// <summary>Whether this light reaches objects on <paramref name="layer"/>.</summary>
    public bool Lights(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The renderers lit now by the strikes of the world, with their own colours.</summary>
    public IReadOnlyDictionary<Renderer, Color> Lit => LightningGlow.Of(World).Lit;

    protected override void OnEnable() => LightningGlow.Of(World).Add(this);

    protected override void LateUpdate()
    {
        foreach (Renderer own in _own ??= GameObject.GetComponentsInChildren<Renderer>(true))
        {
            own.Enabled = intensity > 0f;
        }
        LightningGlow.Of(World).Cast(World);
    }

    protected override void OnDestroy() => LightningGlow.Of(World).Remove(this);

    protected override void OnDisable() => LightningGlow.Of(World).Remove(this);
}
