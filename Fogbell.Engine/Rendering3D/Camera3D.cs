using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// A perspective camera. Its object's position and rotation place the view; it looks along the
/// object's forward (+z), up is the object's +y. Cameras of both kinds draw in ascending
/// <see cref="Depth"/> (a 2D camera first where depths are equal), so a 3D camera with a higher depth
/// draws its objects over the 2D scene; the UI draws over every camera. With no
/// <see cref="Background"/> it keeps what lower cameras drew and clears only the depth.
/// </summary>
public sealed class Camera3D : Component
{
    /// <summary>Vertical angle of view in degrees, held within 1..179.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public int Depth { get; set; }

    /// <summary>The part of the reference screen it draws into, normalised (0..1, origin top left).</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Filled before drawing; null draws over what lower cameras drew.</summary>
    public Color? Background { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraView3D View => new(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip, Viewport);

    /// <summary>The ray from the camera through a point of the reference screen (reference pixels, origin top left).</summary>
    public Ray3D ScreenPointToRay(Vector2 screen) => View.ReferencePointToRay(screen);

    /// <summary>A world point to reference pixels; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToReferencePoint(world);

    public bool Shows(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;
}
