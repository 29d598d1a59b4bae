using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Makes an object follow one in the other space, whatever its parent: a world object (a hand, a
/// dragged tool's sprite) follows a UI element — its x and y become the world point under the
/// element's <see cref="UiTarget"/> point at <see cref="TargetPivot"/>, its z stays — or a UI element follows
/// a world object — its pivot is placed at the screen point of <see cref="WorldTarget"/>. <see cref="ScreenOffset"/>
/// is added on the screen (reference pixels, y down) either way. The conversion goes through
/// <see cref="Camera"/> (null: the camera on the object tagged "MainCamera"). The UI system brings it
/// up to date after every layout pass, before the frame's update and after the late update; call
/// <see cref="Sync"/> to follow at once.
/// </summary>
public sealed class SpaceFollower : Component, ISpaceSync
{
    private ViewCamera _camera;

    /// <summary>The UI element this world object follows (set this or <see cref="WorldTarget"/>).</summary>
    public RectTransform? UiTarget { get; set; }

    /// <summary>The point of the UI target's rectangle followed, as fractions of it ((0, 0) top left).</summary>
    public Vector2 TargetPivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The world object this UI element follows (set this or <see cref="UiTarget"/>).</summary>
    public Transform? WorldTarget { get; set; }

    public Vector2 ScreenOffset { get; set; }

    public Camera? Camera { get; set; }

    public void Sync()
    {
        if (_camera.Resolve(World, Camera) is not { } camera)
        {
            return;
        }

        if (UiTarget is { IsDestroyed: false } ui && ui.Canvas is not null)
        {
            var r = ui.ScreenRect;
            var screen = r.Min() + (r.Size() * TargetPivot) + ScreenOffset;
            var world = camera.ScreenToWorldPoint(screen);
            Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        }
        else if (WorldTarget is { GameObject.IsDestroyed: false } target && GetComponent<RectTransform>() is { } rect)
        {
            rect.SetScreenPosition(camera.WorldToScreenPoint(target.Position) + ScreenOffset);
        }
    }

    protected internal override void OnEnable() => UiSystem.Of(World).AddSync(this);

    protected internal override void OnDisable() => UiSystem.Of(World).RemoveSync(this);
}
