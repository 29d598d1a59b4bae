using System.Numerics;

namespace Fogbell.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, local to its parent and in the world.
/// Matrices follow System.Numerics (row vectors): world = local * parent's world, local = scale *
/// rotation * translation. 2D games rotate around z (<see cref="RotationZ"/>). Euler angles are in
/// degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => GameObject.Parent?.Transform;

    public int ChildCount => GameObject.ChildCount;

    public Transform GetChild(int index) => GameObject.GetChild(index).Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(Quaternion.Concatenate(_localRotation, p.Rotation)) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    /// <summary>Scale in the world, ignoring skew (the product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(_localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEulerDegrees(Rotation);
        set => Rotation = FromEulerDegrees(value);
    }

    /// <summary>The local rotation around z in degrees (the only rotation a 2D object has).</summary>
    public float LocalRotationZ
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesToRadians(value));
    }

    /// <summary>The world rotation around z in degrees.</summary>
    public float RotationZ
    {
        get => EulerAngles.Z;
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesToRadians(value));
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local space to world space.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;
                _dirty = false;
            }

            return _world;
        }
    }

    /// <summary>World space to local space (identity when the scale is zero on some axis).</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A direction turned by the world rotation (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler degrees around the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(FromEulerDegrees(eulerDegrees), _localRotation);

    /// <summary>Re-parents the object; see <see cref="GameObject.SetParent"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        GameObject.SetParent(parent?.GameObject, worldPositionStays);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(DegreesToRadians(degrees.Y), DegreesToRadians(degrees.X), DegreesToRadians(degrees.Z));

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, for the z-x-y order of <see cref="FromEulerDegrees"/>.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for yaw (y), pitch (x), roll (z) as System.Numerics composes them.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(RadiansToDegrees(pitch)), Wrap(RadiansToDegrees(yaw)), Wrap(RadiansToDegrees(roll)));
    }

    internal void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkDirty();
        }
    }

    /// <summary>Sets local values so the world values stay as given (after a parent change).</summary>
    internal void KeepWorld(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        _dirty = true;
        var parent = Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        _localScale = new Vector3(Div(lossyScale.X, parentScale.X), Div(lossyScale.Y, parentScale.Y), Div(lossyScale.Z, parentScale.Z));
        _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
        _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        MarkDirtyForce();
    }

    internal void MarkDirtyForce()
    {
        _dirty = false;
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private static float DegreesToRadians(float d) => d * (MathF.PI / 180f);

    private static float RadiansToDegrees(float r) => r * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Keep values like 359.99997 (from rounding) readable as 0.
        return d >= 359.9995f ? 0f : d;
    }
}
