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

    /// <summary>Where the drawing goes; the interface's kept picture points it at its recorder while it records a frame.</summary>
    public IDrawingBackend Backend { get; internal set; } = backend;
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

    /// <summary>The stamps of particles (<see cref="Rendering.Stamps"/>), made through this canvas's backend when first drawn.</summary>
    public Stamps Stamps => _stamps ??= new Stamps(Backend);

    private Stamps? _stamps;

    /// <summary>
    /// A filled circle stamped as one textured quad: the stamp of its size on the target (the disc as
    /// <see cref="FillCircle"/> cuts it there, with the window's soft edge), four corners instead of a fan.
    /// </summary>
    public void FillDisc(Vector2 center, float radius, in Matrix3x2 transform, Color color)
    {
        radius = MathF.Abs(radius);
        float pixels = radius * MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        if (color.A == 0 || !(pixels > 0) || !float.IsFinite(pixels)) return;
        var (texture, source, stampRadius, halfSide) = Stamps.Disc(pixels);
        float half = halfSide * radius / stampRadius;
        Backend.DrawQuad(texture, source, Stamps.QuadAbout(center, new Vector2(half, half), transform), color);
    }

    /// <summary>
    /// A straight stroke with round ends from <paramref name="a"/> to <paramref name="b"/>. While its half
    /// width is under a pixel on the target the round ends (a dozen triangles under a pixel) are a
    /// square end of the same area instead, and the stroke is two triangles; wider, it is cut as
    /// <see cref="StrokePolyline(ReadOnlySpan{Vector2}, float, bool, in Matrix3x2, Color)"/> cuts it.
    /// </summary>
    public void StrokeSegment(Vector2 a, Vector2 b, float width, in Matrix3x2 transform, Color color)
    {
        if (color.A == 0 || !(width > 0)) return;
        float half = width / 2;
        if (half * MathF.Sqrt(MathF.Abs(transform.GetDeterminant())) >= 1f)
        {
            ReadOnlySpan<Vector2> points = [a, b];
            StrokePolyline(points, width, false, transform, color);
            return;
        }
        var along = b - a;
        float length = along.Length();
        if (!(length > 1e-6f)) return; // one point: no stroke, as the polyline gives none
        var u = along / length;
        var n = new Vector2(-u.Y, u.X) * half;
        // A half disc of radius h has the area of a square end h wide and h * pi / 4 long.
        var end = u * (half * MathF.PI / 4);
        Vector2 a0 = a - end, b0 = b + end;
        ReadOnlySpan<Vector2> quad = [a0 + n, b0 + n, b0 - n, a0 + n, b0 - n, a0 - n];
        FillTriangles(quad, transform, color);
    }

    /// <summary>
    /// A soft bank of mist whose rings are drawn in <paramref name="ring"/> (its alpha each ring's):
    /// the stamp of the six rings blended over one another, as one textured quad of the ring's
    /// colour; the rings themselves once <see cref="Rendering.Stamps.MostPuffs"/> alphas have stamps.
    /// </summary>
    public void FillPuff(Vector2 center, float size, in Matrix3x2 transform, Color ring)
    {
        if (ring.A == 0 || !(MathF.Abs(size) > 0) || !float.IsFinite(size)) return;
        if (Stamps.Puff(ring.A) is not { } stamp)
        {
            Span<Vector2> outline = stackalloc Vector2[Stamps.PuffCorners];
            for (int r = 0; r < Stamps.PuffRings; r++) FillPolygon(Stamps.PuffRing(outline, center, size, r), transform, ring);
            return;
        }
        // The outer ring touches a texel short of each edge of the stamp.
        var half = new Vector2(size * (Stamps.PuffWidth / 2f) / ((Stamps.PuffWidth / 2f) - 1),
            size * 0.5f * (Stamps.PuffHeight / 2f) / ((Stamps.PuffHeight / 2f) - 1));
        Backend.DrawQuad(stamp.Texture, stamp.Source, Stamps.QuadAbout(center, half, transform), ring with { A = 255 });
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

    /// <summary>
    /// Lays out a drawing's texts (of its full and its coarse parts) as its first draw would, so that
    /// draw finds them ready: called as a drawing is read, with the scene's loading rather than in
    /// the steady frame that first shows it.
    /// </summary>
    public void PrepareTexts(VectorSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (Fonts is null) return;
        PrepareTexts(sprite.Parts);
        if (!ReferenceEquals(sprite.SmallParts, sprite.Parts)) PrepareTexts(sprite.SmallParts);
    }

    private void PrepareTexts(IReadOnlyList<VectorSpritePart> parts)
    {
        for (int p = 0; p < parts.Count; p++)
            if (parts[p].Text is { } text) LayoutFor(text, Fonts!.For(text.Language), parts[p].Color);
    }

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
