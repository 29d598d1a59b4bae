using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A gravity of one body's own: each fixed step the difference from the world's gravity is added as
/// an acceleration while the body is neither kinematic nor asleep.
/// </summary>
public sealed class GravityControl : Component
{
    private Vector3 _newGravity;
    private Vector3 _compensate;
    private Rigidbody3D? _rig;
    private bool _made;

    private void Init()
    {
        if (!_made)
        {
            _made = true;
            _newGravity = PhysicsWorld3D.Of(World).Gravity;
        }
    }

    protected override void Awake() => Init();

    protected override void Start() => _rig = GetComponent<Rigidbody3D>();

    public void Set(Vector3 val)
    {
        Init();
        if (val == _newGravity)
        {
            return;
        }
        _newGravity = val;
        _compensate = val - PhysicsWorld3D.Of(World).Gravity;
    }

    public Vector3 Get()
    {
        Init();
        return _newGravity;
    }

    protected override void FixedUpdate()
    {
        _rig ??= GetComponent<Rigidbody3D>();
        if (_rig is { IsKinematic: false } rig && !rig.IsSleeping && _compensate != Vector3.Zero)
        {
            rig.AddForce(_compensate, ForceMode3D.Acceleration);
        }
    }
}

/// <summary>Gives a body a gravity of its own (adding its <see cref="GravityControl"/> when it has none) and reads it.</summary>
public static class GravityControlHelper
{
    public static void SetGravity(GameObject obj, Vector3 val) =>
        (obj.GetComponent<GravityControl>() ?? obj.AddComponent<GravityControl>()).Set(val);

    public static Vector3 GetGravity(GameObject obj) =>
        obj.GetComponent<GravityControl>() is { } control ? control.Get() : PhysicsWorld3D.Of(obj.World).Gravity;
}
