/*
 * Names the component lifecycle callbacks, listed from Awake through the per-frame updates to
 * OnDestroy.
 */
namespace Fogbell.Engine;

internal enum LifecycleCallback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
