using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// A part's see-through polygons of one colour laid over each other (the banks of a drifting fog, a
/// puff of steam). Drawn one over the other, a point that k of them cover takes the colour blended k
/// times: 1 - (1 - a)^k of it over what lies under, whichever k they are. So the stack is cut once,
/// with the loading, into pieces of the plane by how many of its polygons cover them (strips between
/// the corners' and crossings' x, cut where an edge runs through), and each depth is drawn once at the
/// alpha of its depth: every pixel is blended once, for the fill of the polygons' union alone, and the
/// colour comes out the same but for a level's rounding (the layered form rounds at each layer).
/// Neighbouring pieces share their corners, so no sample is covered twice or missed.
/// The alpha that blending leaves in the target is not the same, so the depths are drawn only where
/// that alpha is never shown (<see cref="IShapeCanvas.BlendsOnlyColour"/>); elsewhere the shapes are
/// drawn one by one as ever.
/// <para>A run is a stack when its polygons overlap enough to spare a fifth of the fill, and its pieces
/// add up to the polygons' areas; anything else is drawn shape by shape.</para>
/// </summary>
public sealed class ShapeStacks
{
    /// <summary>
    /// One stack: shapes <see cref="First"/> to <see cref="First"/> + <see cref="Count"/> - 1, and the
    /// triangles that k of them cover at index k - 1.
    /// </summary>
    public readonly record struct Stack(int First, int Count, Vector2[][] Depths);

    private static readonly ShapeStacks None = new([]);

    private ShapeStacks(Stack[] stacks) => Stacks = stacks;

    /// <summary>The stacks of the shapes, in order; shapes in none are drawn as they are.</summary>
    public IReadOnlyList<Stack> Stacks { get; }

    /// <summary>Finds the stacks among <paramref name="shapes"/>: runs of two or more see-through polygons of one colour that overlap.</summary>
    public static ShapeStacks Of(IReadOnlyList<Shape> shapes)
    {
        List<Stack>? found = null;
        for (int i = 0; i < shapes.Count;)
        {
            int count = 1;
            while (i + count < shapes.Count && Alike(shapes[i], shapes[i + count])) count++;
            if (count > 1 && Cut(shapes, i, count) is { } depths) (found ??= []).Add(new Stack(i, count, depths));
            i += count;
        }
        return found is null ? None : new ShapeStacks([.. found]);
    }

    /// <summary>
    /// Draws <paramref name="shapes"/> as <see cref="Shape.Draw"/> would one by one, each stack by its
    /// depths where the canvas shows only colour.
    /// </summary>
    public void Draw(IReadOnlyList<Shape> shapes, IShapeCanvas canvas, in Matrix3x2 transform, Vector4 tint)
    {
        var stacks = Stacks;
        bool byDepth = stacks.Count > 0 && canvas.BlendsOnlyColour;
        int next = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (byDepth && next < stacks.Count && stacks[next].First == i)
            {
                var stack = stacks[next++];
                DrawDepths(stack, shapes[i].Color * tint, canvas, transform);
                i += stack.Count - 1;
                continue;
            }
            shapes[i].Draw(canvas, transform, tint);
        }
    }

    private static void DrawDepths(Stack stack, Vector4 color, IShapeCanvas canvas, in Matrix3x2 transform)
    {
        // The alpha each polygon would be blended at, as the target gets it.
        float clear = 1f - (ColorConvert.Byte(color.W) / 255f);
        float through = 1f;
        for (int k = 0; k < stack.Depths.Length; k++)
        {
            through *= clear;
            if (stack.Depths[k].Length > 0) canvas.FillTriangles(stack.Depths[k], transform, color with { W = 1f - through });
        }
    }

    private static bool Alike(Shape first, Shape other) =>
        first.Kind == ShapeKind.Polygon && other.Kind == ShapeKind.Polygon && first.Color == other.Color && first.Color.W is > 0f and < 1f;

    /// <summary>
    /// Cuts the polygons <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> - 1
    /// into the triangles each depth of cover holds; null where they overlap too little to be worth it
    /// or the pieces do not add up.
    /// </summary>
    internal static Vector2[][]? Cut(IReadOnlyList<Shape> shapes, int first, int count)
    {
        var edges = new List<(Vector2 A, Vector2 B, int Polygon)>();
        var xs = new List<float>();
        double areas = 0;
        for (int s = 0; s < count; s++)
        {
            var points = shapes[first + s].Points;
            areas += Math.Abs(Geometry.SignedArea(points));
            for (int i = 0; i < points.Count; i++)
            {
                Vector2 a = points[i], b = points[(i + 1) % points.Count];
                xs.Add(a.X);
                if (a.X == b.X) continue; // upright edges bound no strip
                edges.Add(a.X < b.X ? (a, b, s) : (b, a, s));
            }
        }
        // Where two edges cross, a strip ends: within one the edges keep their order.
        for (int i = 0; i < edges.Count; i++)
        {
            for (int j = i + 1; j < edges.Count; j++)
            {
                float lo = MathF.Max(edges[i].A.X, edges[j].A.X), hi = MathF.Min(edges[i].B.X, edges[j].B.X);
                if (hi <= lo) continue;
                float dl = YAt(edges[i], lo) - YAt(edges[j], lo), dh = YAt(edges[i], hi) - YAt(edges[j], hi);
                if ((dl < 0 && dh > 0) || (dl > 0 && dh < 0)) xs.Add(lo + ((hi - lo) * dl / (dl - dh)));
            }
        }
        xs.Sort();

        var depths = new List<Vector2>[count];
        for (int k = 0; k < count; k++) depths[k] = [];
        var across = new List<(float Left, float Right, int Polygon)>();
        var inside = new bool[count];
        double union = 0, covered = 0;
        for (int x = 0; x + 1 < xs.Count; x++)
        {
            float left = xs[x], right = xs[x + 1];
            if (right - left <= 1e-6f) continue;
            across.Clear();
            foreach (var e in edges)
                if (e.A.X <= left && e.B.X >= right) across.Add((YAt(e, left), YAt(e, right), e.Polygon));
            across.Sort((p, q) => (p.Left + p.Right).CompareTo(q.Left + q.Right));
            Array.Clear(inside);
            int depth = 0;
            for (int i = 0; i + 1 < across.Count; i++)
            {
                var (l0, r0, polygon) = across[i];
                inside[polygon] = !inside[polygon];
                depth += inside[polygon] ? 1 : -1;
                var (l1, r1, _) = across[i + 1];
                if (depth <= 0 || (l1 - l0 <= 0 && r1 - r0 <= 0)) continue;
                double area = (right - left) * ((l1 - l0) + (r1 - r0)) / 2.0;
                union += area;
                covered += area * depth;
                var piece = depths[depth - 1];
                Vector2 a = new(left, l0), b = new(right, r0), c = new(right, r1), d = new(left, l1);
                if (r1 > r0) { piece.Add(a); piece.Add(b); piece.Add(c); }
                if (l1 > l0) { piece.Add(a); piece.Add(c); piece.Add(d); }
            }
        }
        // The pieces must hold every polygon's area once for each time it covers them; and a stack
        // that saves less than a fifth of the fill is not worth its extra corners.
        if (areas <= 0 || Math.Abs(covered - areas) > 1e-3 * areas || union > 0.8 * areas) return null;
        var result = new Vector2[count][];
        for (int k = 0; k < count; k++) result[k] = [.. depths[k]];
        return result;
    }

    /// <summary>The height of edge <paramref name="e"/> at <paramref name="x"/>: the same number for the same edge and x, so neighbouring strips meet exactly.</summary>
    private static float YAt((Vector2 A, Vector2 B, int Polygon) e, float x) =>
        x <= e.A.X ? e.A.Y : x >= e.B.X ? e.B.Y : e.A.Y + ((e.B.Y - e.A.Y) * (x - e.A.X) / (e.B.X - e.A.X));
}
