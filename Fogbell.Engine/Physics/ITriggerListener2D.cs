namespace Fogbell.Engine.Physics;

/// <summary>
/// Trigger callbacks of 2D colliders. A component implements this to hear about its object's
/// colliders touching trigger colliders (or, on a trigger's object, about colliders touching it).
/// Each method has an empty default; implement the ones you need.
/// <para>Each fixed step, after the bodies moved: enter in the first step two colliders touch, stay in
/// every later step while they touch, exit in the first step they no longer do. A collider that is
/// disabled, deactivated or destroyed stops touching, so its partners get exit in the next step.
/// Only enabled components on active objects are called; a destroyed object hears nothing.</para>
/// </summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other)
    {
    }

    void OnTriggerStay2D(Collider2D other)
    {
    }

    void OnTriggerExit2D(Collider2D other)
    {
    }
}
