using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// What puppets, video frames and particles draw on. The renderer supplies one; points are in local
/// units turned into world units by <c>transform</c>. Colours are red, green, blue and alpha in 0..1.
/// A shape drawn the same way every frame keeps its triangles and hands them to
/// <see cref="FillTriangles"/>; the outline forms cut their shape anew at each call.
/// </summary>
public interface IShapeCanvas
{
    /// <summary>Triangles (three corners each) in local units.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> triangles, in Matrix3x2 transform, Vector4 color);

    void FillPolygon(ReadOnlySpan<Vector2> outline, in Matrix3x2 transform, Vector4 color);

    void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color);

    void StrokePolyline(ReadOnlySpan<Vector2> points, float width, bool closed, in Matrix3x2 transform, Vector4 color);

    /// <summary>
    /// A filled circle of many copies (a particle's dot): a canvas that can stamps it as one textured
    /// quad; this one fills it as <see cref="FillCircle"/> does.
    /// </summary>
    void FillDisc(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color) => FillCircle(center, radius, transform, color);

    /// <summary>
    /// A straight stroke with round ends from <paramref name="a"/> to <paramref name="b"/> (a particle's
    /// streak): a canvas that can draws it as one quad where its ends are under a pixel.
    /// </summary>
    void StrokeSegment(Vector2 a, Vector2 b, float width, in Matrix3x2 transform, Vector4 color)
    {
        ReadOnlySpan<Vector2> points = [a, b];
        StrokePolyline(points, width, false, transform, color);
    }

    /// <summary>
    /// A soft bank of mist <paramref name="size"/> high at its middle and twice as wide: <see cref="Stamps.PuffRings"/>
    /// rings of the colour, each at 0.24 of its alpha, laid one inside the other (a canvas that can
    /// stamps the six as one textured quad).
    /// </summary>
    void FillPuff(Vector2 center, float size, in Matrix3x2 transform, Vector4 color)
    {
        Vector4 ring = color with { W = color.W * Stamps.PuffRingAlpha };
        Span<Vector2> outline = stackalloc Vector2[Stamps.PuffCorners];
        for (int r = 0; r < Stamps.PuffRings; r++)
        {
            FillPolygon(Stamps.PuffRing(outline, center, size, r), transform, ring);
        }
    }

    /// <summary>Draws the named image (a sprite or a texture) centred at <paramref name="center"/>.</summary>
    void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint);

    void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color);
}
