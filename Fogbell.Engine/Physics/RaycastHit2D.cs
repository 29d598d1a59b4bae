using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>What a 2D ray met: the collider (null for a miss), the point, the outward normal and the distance along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public static RaycastHit2D Miss => default;

    public bool Hit => Collider is not null;

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}
