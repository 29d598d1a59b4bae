using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>How a collider's local points are placed: by its object's world matrix, or scaled alone (a body's own fixtures).</summary>
internal readonly struct PointMap2D
{
    private readonly Matrix4x4 _matrix;
    private readonly Vector2 _scale;
    private readonly bool _byMatrix;

    private PointMap2D(Matrix4x4 matrix, Vector2 scale, bool byMatrix)
    {
        _matrix = matrix;
        _scale = scale;
        _byMatrix = byMatrix;
    }

    public static PointMap2D World(in Matrix4x4 matrix) => new(matrix, Vector2.One, true);

    public static PointMap2D Scale(Vector2 scale) => new(Matrix4x4.Identity, scale, false);

    public Vector2 Apply(Vector2 p)
    {
        if (!_byMatrix)
            return p * _scale;
        Vector3 w = Vector3.Transform(new Vector3(p, 0f), _matrix);
        return new Vector2(w.X, w.Y);
    }
}
