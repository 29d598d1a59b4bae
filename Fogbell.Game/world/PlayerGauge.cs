using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// A small bar over the player's head: a frame (the object's own sprite renderer, its picture and
/// colour) and a fill (the child "Value" or "UseValue": its sprite renderer's colour, scaled along x by
/// the fill amount from the left edge). The stamina bar and the mask gauge are each one of these; the
/// interface's own bars can take their place when the HUD draws them.
/// </summary>
public sealed class PlayerGauge : Component
{
    /// <summary>Width of the bar in units at fill 1.</summary>
    public float Width = 1.2f;

    /// <summary>How much of the bar is filled, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>The fill's colour (r, g, b, a from 0 to 1).</summary>
    public Vector4 color = new(0f, 1f, 0f, 0f);

    /// <summary>The frame's colour.</summary>
    public Vector4 frameColor = new(1f, 1f, 1f, 0f);

    /// <summary>The frame's picture, or none to keep the template's.</summary>
    public string? sprite;

    private SpriteRenderer? frame;
    private SpriteRenderer? fill;

    protected override void Awake()
    {
        frame = GetComponent<SpriteRenderer>();
        fill = (GameObject.FindChild("Value") ?? GameObject.FindChild("UseValue"))?.GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Shows the state on the renderers (also called once a frame).</summary>
    public void Apply()
    {
        fillAmount = Math.Clamp(fillAmount, 0f, 1f);
        if (frame != null)
        {
            frame.Color = ToColor(frameColor);
            if (sprite != null)
            {
                frame.Sprite = sprite;
            }
        }
        if (fill != null)
        {
            fill.Color = ToColor(color);
            Transform t = fill.Transform;
            t.LocalScale = new Vector3(MathF.Max(fillAmount, 0.0001f), 1f, 1f);
            t.LocalPosition = new Vector3(-Width / 2f * (1f - fillAmount), t.LocalPosition.Y, t.LocalPosition.Z);
        }
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
