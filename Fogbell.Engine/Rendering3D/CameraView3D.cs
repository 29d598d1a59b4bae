using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// The maths of a perspective camera. The camera sits at <see cref="Position"/> and looks along its
/// rotation's +z, with +y up and +x to the right (the world's own axes when not turned), so larger z
/// is farther, as in the 2D view. <see cref="FieldOfView"/> is the vertical angle in degrees. The
/// picture fills its normalised viewport of the reference screen (origin top left); screen points
/// are reference pixels, so the letterbox does not change them.
/// </summary>
public readonly record struct CameraView3D(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, RectF NormalizedViewport)
{
    /// <summary>The part of the reference screen this view draws into, in reference pixels.</summary>
    public RectF ReferenceViewport => new(
        NormalizedViewport.X * Letterbox.ReferenceWidth, NormalizedViewport.Y * Letterbox.ReferenceHeight,
        NormalizedViewport.Width * Letterbox.ReferenceWidth, NormalizedViewport.Height * Letterbox.ReferenceHeight);

    public float Aspect
    {
        get
        {
            var vp = ReferenceViewport;
            return vp.Height > 0 ? vp.Width / vp.Height : 1f;
        }
    }

    /// <summary>Tangent of half the vertical angle.</summary>
    public float TanHalfAngle => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);

    /// <summary>World to camera space (x right, y up, z the distance in front of the camera).</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(Rotation)));

    /// <summary>
    /// A camera-space point to reference pixels (x, y) and its depth (z: 0 at the near plane, 1 at
    /// the far plane). Only meaningful in front of the near plane.
    /// </summary>
    public Vector3 CameraToReference(Vector3 p)
    {
        var vp = ReferenceViewport;
        float t = TanHalfAngle;
        float z = MathF.Max(p.Z, 1e-6f);
        float ndcX = p.X / (z * t * Aspect), ndcY = p.Y / (z * t);
        float near = NearPlane, far = MathF.Max(Far, near * 1.001f);
        float depth = far / (far - near) * (1f - near / z);
        return new Vector3(vp.X + (ndcX + 1f) * 0.5f * vp.Width, vp.Y + (1f - ndcY) * 0.5f * vp.Height, depth);
    }

    /// <summary>A world point to reference pixels; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToReferencePoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        var s = CameraToReference(p);
        return new Vector3(s.X, s.Y, p.Z);
    }

    /// <summary>The ray from the near plane through a reference-screen point, in world space.</summary>
    public Ray3D ReferencePointToRay(Vector2 reference)
    {
        var vp = ReferenceViewport;
        float ndcX = (reference.X - vp.X) / MathF.Max(vp.Width, 1e-6f) * 2f - 1f;
        float ndcY = 1f - (reference.Y - vp.Y) / MathF.Max(vp.Height, 1e-6f) * 2f;
        float t = TanHalfAngle;
        var local = new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
        var rotation = Quaternion.Normalize(Rotation);
        var direction = Vector3.Transform(local, rotation);
        return new Ray3D(Position + direction * NearPlane, direction);
    }

    /// <summary>The near distance, kept above zero.</summary>
    public float NearPlane => MathF.Max(Near, 1e-3f);
}
