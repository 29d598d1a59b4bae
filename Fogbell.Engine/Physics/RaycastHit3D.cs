using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>What a 3D ray met: the collider (null for a miss), the point, the outward normal and the distance.</summary>
public readonly record struct RaycastHit3D(Collider3D? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public static RaycastHit3D Miss => default;

    public bool Hit => Collider is not null;

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit3D hit) => hit.Hit;
}
