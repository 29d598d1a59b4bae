/*
 * Holds a box's local size, made absolute so a negative input gives a positive extent.
 */
using System.Numerics;

namespace Fogbell.Engine.Physics;

public sealed class BoxCollider3D : Collider3D
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }
}
