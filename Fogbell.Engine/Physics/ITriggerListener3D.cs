namespace Fogbell.Engine.Physics;

/// <summary>
/// Trigger callbacks of 3D colliders, with the same rules as <see cref="ITriggerListener2D"/>: enter in
/// the first fixed step two colliders touch, stay in every later one, exit in the first step they no
/// longer do (also when one is disabled, deactivated or destroyed).
/// </summary>
public interface ITriggerListener3D
{
    void OnTriggerEnter(Collider3D other)
    {
    }

    void OnTriggerStay(Collider3D other)
    {
    }

    void OnTriggerExit(Collider3D other)
    {
    }
}
