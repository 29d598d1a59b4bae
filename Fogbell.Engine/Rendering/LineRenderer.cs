using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A stroke through a list of points, in world space or in the object's space, with round joins
/// and caps. <see cref="Loop"/> closes it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector2> _flat = [];

    public List<Vector3> Points { get; } = [];

    /// <summary>Stroke width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public bool Loop { get; set; }

    /// <summary>Points are world positions (true) or positions in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public void SetPositions(params Vector3[] points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    public override RectF? WorldBounds
    {
        get
        {
            if (Points.Count == 0) return new RectF(0, 0, 0, 0);
            Flatten();
            var b = RectF.FromPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_flat));
            float pad = Width;
            var local = new RectF(b.X - pad, b.Y - pad, b.Width + 2 * pad, b.Height + 2 * pad);
            return UseWorldSpace ? local : BoundsToWorld(local);
        }
    }

    public override void Draw(Canvas canvas, in Matrix3x2 worldToTarget)
    {
        if (Points.Count < 2) return;
        Flatten();
        var m = UseWorldSpace ? worldToTarget : LocalToWorld * worldToTarget;
        canvas.StrokePolyline(_flat, Width, Loop, m, Color);
    }

    private void Flatten()
    {
        _flat.Clear();
        foreach (var p in Points) _flat.Add(new Vector2(p.X, p.Y));
    }
}
