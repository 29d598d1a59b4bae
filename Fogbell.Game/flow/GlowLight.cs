using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// A scene light: a glow sprite on its object whose alpha follows <see cref="intensity"/> (full at
/// <see cref="fullIntensity"/>). The scene items' "setLight" and the altar lamps set it.
/// </summary>
public sealed class GlowLight : Component
{
    private float _intensity = 1f;

    /// <summary>The intensity at which the glow is fully opaque.</summary>
    public float fullIntensity = 3f;

    public float intensity
    {
        get => _intensity;
        set
        {
            _intensity = value;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (GameObject != null && GetComponent<SpriteRenderer>() is { } glow)
        {
            float a = fullIntensity > 0f ? Math.Clamp(_intensity / fullIntensity, 0f, 1f) : 0f;
            glow.Color = glow.Color with { A = (byte)MathF.Round(a * 255f) };
        }
    }
}
