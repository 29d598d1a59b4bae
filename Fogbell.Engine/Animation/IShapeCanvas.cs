using System.Numerics;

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

    /// <summary>Draws the named image (a sprite or a texture) centred at <paramref name="center"/>.</summary>
    void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint);

    void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color);
}
