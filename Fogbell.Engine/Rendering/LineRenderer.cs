using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A stroke through a list of points, in world space or in the object's space, with round joins
/// and caps. <see cref="Loop"/> closes it. The stroke's triangles are kept until the points,
/// the width or the loop change.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector2> _flat = [];
    private readonly List<Vector2> _strokedPoints = [];
    private Vector2[] _stroke = [];
    private float _strokedWidth = float.NaN;
    private bool _strokedLoop;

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
        var m = UseWorldSpace ? worldToTarget : LocalToWorld * worldToTarget;
        canvas.FillTriangles(Stroke(), m, Color);
    }

    /// <summary>The stroke of the flattened points, made again only when something it depends on changed.</summary>
    internal Vector2[] Stroke()
    {
        Flatten();
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_flat);
        if (_strokedWidth != Width || _strokedLoop != Loop
            || !points.SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_strokedPoints)))
        {
            _stroke = Geometry.Stroke(_flat, Width, Loop);
            _strokedPoints.Clear();
            _strokedPoints.AddRange(points);
            _strokedWidth = Width;
            _strokedLoop = Loop;
        }
        return _stroke;
    }

    private void Flatten()
    {
        _flat.Clear();
        for (int i = 0; i < Points.Count; i++) _flat.Add(new Vector2(Points[i].X, Points[i].Y));
    }
}
