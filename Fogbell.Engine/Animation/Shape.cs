using System.Numerics;
using System.Text.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// One drawn shape of a puppet part or a video frame, in its own local units: a rectangle (centre and
/// size), a circle, a filled polygon, a line, a named image (centre and size) or a text. Colours are
/// red, green, blue and alpha in 0..1.
/// </summary>
public sealed class Shape
{
    public ShapeKind Kind { get; init; }

    public Vector4 Color { get; init; } = Vector4.One;

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; } = Vector2.One;

    public float Radius { get; init; } = 0.5f;

    /// <summary>Outline of a polygon, or the points of a line.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>Line width.</summary>
    public float Width { get; init; } = 0.05f;

    /// <summary>A closed line joins its last point to its first.</summary>
    public bool Closed { get; init; }

    /// <summary>The image name of an image shape, or the text of a text shape.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The triangles of a rectangle, polygon or line in the shape's own units, cut at the first draw (a shape never changes).</summary>
    private Vector2[]? _triangles;

    /// <summary>Draws the shape through <paramref name="transform"/> with its colour multiplied by <paramref name="tint"/>.</summary>
    public void Draw(IShapeCanvas canvas, in Matrix3x2 transform, Vector4 tint)
    {
        var color = Color * tint;
        switch (Kind)
        {
            case ShapeKind.Rect:
            case ShapeKind.Polygon:
            case ShapeKind.Line:
                canvas.FillTriangles(_triangles ??= Tessellate(), transform, color);
                break;
            case ShapeKind.Circle:
                // Cut for its size on the target, from a kept unit circle: no garbage.
                canvas.FillCircle(Center, Radius, transform, color);
                break;
            case ShapeKind.Image:
                canvas.DrawImage(Text, Center, Size, transform, color);
                break;
            case ShapeKind.Text:
                canvas.DrawText(Text, Center, Size.Y, transform, color);
                break;
        }
    }

    /// <summary>
    /// Cuts a rectangle's, polygon's or line's triangles and reads an image shape's drawing now, with
    /// the loading, so the first frame that draws the shape makes no garbage.
    /// </summary>
    public void Prepare(SpriteLibrary? sprites)
    {
        switch (Kind)
        {
            case ShapeKind.Rect:
            case ShapeKind.Polygon:
            case ShapeKind.Line:
                _triangles ??= Tessellate();
                break;
            case ShapeKind.Image:
                sprites?.FindVector(Text);
                break;
        }
    }

    /// <summary><see cref="Prepare"/> for each shape of a list.</summary>
    public static void PrepareAll(IReadOnlyList<Shape> shapes, SpriteLibrary? sprites)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].Prepare(sprites);
        }
    }

    /// <summary>The triangles of a rectangle, polygon or line, in the shape's own units.</summary>
    internal Vector2[] Tessellate()
    {
        switch (Kind)
        {
            case ShapeKind.Rect:
                var h = Size / 2f;
                return Geometry.Triangulate([Center + new Vector2(-h.X, -h.Y), Center + new Vector2(h.X, -h.Y), Center + new Vector2(h.X, h.Y), Center + new Vector2(-h.X, h.Y)]);
            case ShapeKind.Polygon:
                return Geometry.Triangulate(Points);
            case ShapeKind.Line:
                return Geometry.Stroke(Points, Width, Closed);
            default:
                return [];
        }
    }

    /// <summary>
    /// Reads a shape: {"shape": "rect", "center": [x, y], "size": [w, h], "color": "#RRGGBB"},
    /// {"shape": "circle", "radius": r}, {"shape": "polygon", "points": [[x, y], ...]},
    /// {"shape": "line", "points": [...], "width": w, "closed": false}, {"shape": "image", "image": "name", "size": [w, h]},
    /// {"shape": "text", "text": "...", "size": [0, height]}.
    /// </summary>
    internal static Shape Read(JsonElement e, string where)
    {
        DataJson.Object(e, where);
        var kindText = DataJson.String(e, "shape", where);
        if (!Enum.TryParse<ShapeKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
        {
            throw DataJson.Fail($"{where}.shape", $"\"{kindText}\" is not one of rect, circle, polygon, line, image, text");
        }

        var points = new List<Vector2>();
        foreach (var (item, at) in DataJson.Items(e, "points", where))
        {
            points.Add(DataJson.Vec2(item, at));
        }

        if (kind == ShapeKind.Polygon && points.Count < 3)
        {
            throw DataJson.Fail($"{where}.points", "a polygon needs at least three points");
        }

        if (kind == ShapeKind.Line && points.Count < 2)
        {
            throw DataJson.Fail($"{where}.points", "a line needs at least two points");
        }

        var text = kind switch
        {
            ShapeKind.Image => DataJson.String(e, "image", where),
            ShapeKind.Text => DataJson.OptString(e, "text", where) ?? string.Empty,
            _ => string.Empty,
        };
        return new Shape
        {
            Kind = kind,
            Color = DataJson.OptColor(e, "color", where, Vector4.One),
            Center = DataJson.OptVec2(e, "center", where, Vector2.Zero),
            Size = DataJson.OptVec2(e, "size", where, Vector2.One),
            Radius = DataJson.Float(e, "radius", where, 0.5f),
            Points = points,
            Width = DataJson.Float(e, "width", where, 0.05f),
            Closed = DataJson.Bool(e, "closed", where, false),
            Text = text,
        };
    }
}
