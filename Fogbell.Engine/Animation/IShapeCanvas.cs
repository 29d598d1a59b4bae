using System.Numerics;

namespace Fogbell.Engine.Animation;

/// <summary>
/// What puppets, video frames and particles draw on. The renderer supplies one; points are in local
/// units turned into world units by <c>transform</c>. Colours are red, green, blue and alpha in 0..1.
/// </summary>
public interface IShapeCanvas
{
    void FillPolygon(IReadOnlyList<Vector2> outline, in Matrix3x2 transform, Vector4 color);

    void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color);

    void StrokePolyline(IReadOnlyList<Vector2> points, float width, bool closed, in Matrix3x2 transform, Vector4 color);

    /// <summary>Draws the named image (a sprite or a texture) centred at <paramref name="center"/>.</summary>
    void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint);

    void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color);
}
