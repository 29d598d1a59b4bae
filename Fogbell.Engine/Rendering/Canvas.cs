using System.Numerics;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Backend-independent drawing in any coordinate space: shapes, images and laid-out text are
/// carried through a transform to target pixels and handed to the backend. Renderer components
/// draw through this.
/// </summary>
public sealed class Canvas(IDrawingBackend backend, FontLibrary? fonts = null)
{
    private Vector2[] _scratch = new Vector2[256];
    private readonly Tessellator _tessellator = new();

    public IDrawingBackend Backend { get; } = backend;
    public FontLibrary? Fonts { get; } = fonts;

    /// <summary>Triangles (three corners each) in local space, carried through <paramref name="transform"/>.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> triangles, in Matrix3x2 transform, Color color)
    {
        if (triangles.Length < 3 || color.A == 0) return;
        if (_scratch.Length < triangles.Length) _scratch = new Vector2[Math.Max(triangles.Length, _scratch.Length * 2)];
        for (int i = 0; i < triangles.Length; i++) _scratch[i] = Vector2.Transform(triangles[i], transform);
        Backend.DrawTriangles(_scratch.AsSpan(0, triangles.Length), color);
    }

    // The shapes below are cut anew at each call (in reused buffers: no garbage); what is drawn
    // the same way every frame keeps its triangles and draws them with FillTriangles instead.

    public void FillPolygon(IReadOnlyList<Vector2> outline, in Matrix3x2 transform, Color color)
    {
        if (color.A != 0) FillTriangles(_tessellator.Triangulate(outline), transform, color);
    }

    /// <inheritdoc cref="FillPolygon(IReadOnlyList{Vector2}, in Matrix3x2, Color)"/>
    public void FillPolygon(ReadOnlySpan<Vector2> outline, in Matrix3x2 transform, Color color)
    {
        if (color.A != 0) FillTriangles(_tessellator.Triangulate(outline), transform, color);
    }

    public void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Color color)
    {
        if (color.A != 0) FillTriangles(_tessellator.Circle(center, radius, CircleSegments(radius, transform)), transform, color);
    }

    public void StrokePolyline(IReadOnlyList<Vector2> points, float width, bool closed, in Matrix3x2 transform, Color color)
    {
        if (color.A != 0) FillTriangles(_tessellator.Stroke(points, width, closed), transform, color);
    }

    /// <inheritdoc cref="StrokePolyline(IReadOnlyList{Vector2}, float, bool, in Matrix3x2, Color)"/>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, bool closed, in Matrix3x2 transform, Color color)
    {
        if (color.A != 0) FillTriangles(_tessellator.Stroke(points, width, closed), transform, color);
    }

    /// <summary>The segments a circle of <paramref name="radius"/> (local units) is cut into when drawn through <paramref name="transform"/>.</summary>
    public static int CircleSegments(float radius, in Matrix3x2 transform) =>
        Geometry.SegmentsFor(radius * MathF.Sqrt(MathF.Abs(transform.GetDeterminant())));

    /// <summary>
    /// Draws an image into a local rectangle given y down (as images are stored); flips mirror
    /// the picture inside that rectangle.
    /// </summary>
    public void DrawImage(ITexture texture, RectF local, in Matrix3x2 transform, Color tint, bool flipX = false, bool flipY = false)
    {
        if (tint.A == 0) return;
        var quad = Quad.FromRect(local, transform);
        if (flipX) quad = new Quad(quad.TopRight, quad.TopLeft, quad.BottomLeft, quad.BottomRight);
        if (flipY) quad = new Quad(quad.BottomLeft, quad.BottomRight, quad.TopRight, quad.TopLeft);
        Backend.DrawQuad(texture, new RectF(0, 0, texture.Width, texture.Height), quad, tint);
    }

    /// <summary>
    /// Draws a vector sprite. <paramref name="transform"/> takes drawing units (y up) to target
    /// pixels; flips mirror the drawing about its pivot.
    /// </summary>
    public void DrawVectorSprite(VectorSprite sprite, in Matrix3x2 transform, Color tint, bool flipX = false, bool flipY = false)
    {
        var m = flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * transform : transform;
        bool small = MathF.Sqrt(MathF.Abs(transform.GetDeterminant())) < VectorSprite.SmallBelowPixelsPerUnit;
        var parts = small ? sprite.SmallParts : sprite.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Text is { } text)
            {
                if (Fonts is null) continue;
                var stack = Fonts.For(text.Language);
                var layout = LayoutFor(text, stack, part.Color);
                float ax = text.Align switch { TextAlign.Left => 0, TextAlign.Right => layout.Width, _ => layout.Width / 2 };
                // Text space is y down from the block's top left; the block is centred on its anchor.
                // Mirrored text would read backwards: a flip moves the anchor and leaves the text readable.
                var anchor = flipX || flipY ? text.Position * new Vector2(flipX ? -1 : 1, flipY ? -1 : 1) : text.Position;
                var place = Matrix3x2.CreateTranslation(-ax, -layout.Height / 2) * Matrix3x2.CreateScale(1, -1)
                            * Matrix3x2.CreateTranslation(anchor);
                DrawText(layout, stack, text.Size, place * transform, tint);
                continue;
            }
            FillTriangles(part.Triangles, m, part.Color.Multiply(tint));
        }
    }

    private readonly Dictionary<(VectorText, IFontMetrics), TextLayout> _spriteTexts = [];

    private TextLayout LayoutFor(VectorText text, IFontMetrics stack, Color color)
    {
        if (_spriteTexts.TryGetValue((text, stack), out var layout)) return layout;
        layout = TextLayout.Build(text.Text, stack, new TextStyle { Size = text.Size, Align = text.Align, Color = color });
        _spriteTexts[(text, stack)] = layout;
        return layout;
    }

    /// <summary>
    /// Draws a laid-out text. The layout's space is y down from the block's top left;
    /// <paramref name="transform"/> takes it to target pixels. Tint multiplies each span's colour.
    /// Glyphs from the character index <paramref name="visible"/> on keep their places but are not drawn.
    /// </summary>
    public void DrawText(TextLayout layout, IFontMetrics stack, float size, in Matrix3x2 transform, Color tint, int visible = int.MaxValue)
    {
        if (Fonts is null || tint.A == 0) return;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
            {
                var g = layout.Glyphs[i];
                if (g.CharIndex >= visible) return;
                if (g.IsWhitespace) continue;
                if (g.Face < 0) { Fonts.ReportMissing(g.Codepoint); continue; }
                var atlas = Fonts.AtlasFor(stack, g.Face);
                if (atlas is null || !atlas.TryGetGlyph(g.Codepoint, out var image)) continue;
                float scale = size / atlas.EmSize;
                var rect = new RectF(g.X + image.OffsetX * scale, line.Baseline + image.OffsetY * scale,
                    image.Source.Width * scale, image.Source.Height * scale);
                Backend.DrawQuad(image.Page == 0 ? atlas.Texture : atlas.PageTexture(image.Page), image.Source, Quad.FromRect(rect, transform), g.Color.Multiply(tint));
            }
        }
    }
}
