using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws. Renderers are drawn by sorting layer (in the order the
/// render system lists them), then by <see cref="SortingOrder"/>, then farther (larger z) first,
/// then in creation order.
/// </summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    /// <summary>Multiplies the drawing's colours; its alpha fades the whole drawing.</summary>
    public Color Color { get; set; } = Color.White;

    public MaskInteraction MaskInteraction { get; set; }

    private Dictionary<string, float>? _floats;

    /// <summary>Sets a named float property of the renderer's look (a material's property); "_ScrollX" scrolls a sprite.</summary>
    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    /// <summary>A named float property, 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) == true;

    /// <summary>The render system of the world (null until one is added).</summary>
    protected RenderSystem? FindRenderSystem() => World.Services.Find<RenderSystem>();

    /// <summary>Bounds in world units, for culling; null means always drawn.</summary>
    public abstract RectF? WorldBounds { get; }

    /// <summary>Draws through <paramref name="canvas"/>; <paramref name="worldToTarget"/> takes world units to target pixels.</summary>
    public abstract void Draw(Canvas canvas, in Matrix3x2 worldToTarget);

    /// <summary>The object's world matrix, flattened to 2D.</summary>
    protected Matrix3x2 LocalToWorld
    {
        get
        {
            var m = Transform.WorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>Bounds of a local rectangle (y up) carried to the world.</summary>
    protected RectF BoundsToWorld(RectF local)
    {
        var m = LocalToWorld;
        return RectF.FromPoints([
            Vector2.Transform(new Vector2(local.X, local.Y), m), Vector2.Transform(new Vector2(local.Right, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.Bottom), m), Vector2.Transform(new Vector2(local.Right, local.Bottom), m),
        ]);
    }
}
