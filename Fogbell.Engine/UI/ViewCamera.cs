using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// The camera a component converts between screen and world with: the one it was given, or else the
/// active camera on the object tagged <see cref="MainCameraTag"/> (looked up once and kept while it lives).
/// </summary>
internal struct ViewCamera
{
    public const string MainCameraTag = "MainCamera";

    private Camera? _found;

    public Camera? Resolve(World world, Camera? chosen)
    {
        if (chosen is { IsDestroyed: false })
        {
            return chosen;
        }

        if (_found is not { IsDestroyed: false } || !_found.GameObject.ActiveInHierarchy)
        {
            _found = world.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
        }

        return _found;
    }
}
