using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The light of a strike. While <see cref="intensity"/> is above 0 it lights the renderers on the
/// layers of <see cref="cullingMask"/> (bit i: layer i; −1: all) — their colour is lifted towards
/// <see cref="color"/> — and those of its own object (the sky wash and the bolt) show only then.
/// Every colour is given back when the light goes dark or the strike is gone.
/// </summary>
public sealed class LightningLight : Component
{
    public int cullingMask = -1;

    /// <summary>0 dark .. 1 full flash.</summary>
    public float intensity;

    public Color color = new(236, 242, 255);

    private readonly Dictionary<Renderer, Color> _lit = [];
    private readonly List<Renderer> _scratch = [];
    private List<Renderer>? _own;

    /// <summary>Whether this light reaches objects on <paramref name="layer"/>.</summary>
    public bool Lights(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The renderers lit now, with their own colours.</summary>
    public IReadOnlyDictionary<Renderer, Color> Lit => _lit;

    protected override void LateUpdate()
    {
        foreach (Renderer own in _own ??= GameObject.GetComponentsInChildren<Renderer>(true))
        {
            own.Enabled = intensity > 0f;
        }
        if (intensity <= 0f)
        {
            Restore();
            return;
        }
        _scratch.Clear();
        _scratch.AddRange(World.FindObjectsOfType<Renderer>());
        foreach (Renderer renderer in _scratch)
        {
            if (renderer.GameObject.IsDestroyed || IsOwn(renderer) || !Lights(renderer.GameObject.Layer))
            {
                continue;
            }
            if (!_lit.TryGetValue(renderer, out Color own))
            {
                own = renderer.Color;
                _lit[renderer] = own;
            }
            renderer.Color = Color.Lerp(own, color with { A = own.A }, intensity);
        }
    }

    private bool IsOwn(Renderer renderer)
    {
        for (GameObject? o = renderer.GameObject; o != null; o = o.Parent)
        {
            if (o == GameObject)
            {
                return true;
            }
        }
        return false;
    }

    private void Restore()
    {
        foreach ((Renderer renderer, Color own) in _lit)
        {
            if (!renderer.GameObject.IsDestroyed)
            {
                renderer.Color = own;
            }
        }
        _lit.Clear();
    }

    protected override void OnDestroy() => Restore();

    protected override void OnDisable() => Restore();
}
