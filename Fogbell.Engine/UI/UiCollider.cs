using System.Numerics;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Keeps the <see cref="BoxCollider2D"/> of a UI element (added when missing) over the element's
/// rectangle, so 2D point and ray queries find a backpack slot as they find a world object. In
/// <see cref="UiColliderSpace.World"/> the box covers the world points under the rectangle's corners
/// as <see cref="Camera"/> sees them (null: the camera on the object tagged "MainCamera"), and the
/// object's transform is moved to z = <see cref="Depth"/>, since queries list the lowest z first.
/// In <see cref="UiColliderSpace.Screen"/> the box is in screen pixels. The UI system brings it up to
/// date after every layout pass, before the frame's update and after the late update; whoever moves
/// an element in between calls <see cref="Sync"/>. The collider's own switch (enabled or not) stays
/// the caller's: a page of slots can switch off the slots not in view.
/// </summary>
public sealed class UiCollider : UiBehaviour, ISpaceSync
{
    private ViewCamera _camera;

    public UiColliderSpace Space { get; set; } = UiColliderSpace.World;

    /// <summary>The camera of <see cref="UiColliderSpace.World"/>; null for the main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The world z the collider is given (nearer the camera than the scene, it is found first).</summary>
    public float Depth { get; set; } = -1f;

    public BoxCollider2D Collider => GetComponent<BoxCollider2D>() ?? AddComponent<BoxCollider2D>();

    /// <summary>Puts the collider over the element's rectangle now.</summary>
    public void Sync()
    {
        if (Canvas is null)
        {
            return;
        }

        var rect = RectTransform.ScreenRect;
        Vector2 a = rect.Min(), b = rect.Max();
        if (Space == UiColliderSpace.World)
        {
            if (_camera.Resolve(World, Camera) is not { } camera)
            {
                return;
            }

            var wa = camera.ScreenToWorldPoint(a);
            var wb = camera.ScreenToWorldPoint(b);
            a = new Vector2(wa.X, wa.Y);
            b = new Vector2(wb.X, wb.Y);
        }

        var position = Transform.Position;
        if (position.Z != Depth)
        {
            Transform.Position = position with { Z = Depth };
        }

        // The box is given in the object's own units, whatever its parents' scales and places are.
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal))
        {
            return;
        }

        var la = Vector3.Transform(new Vector3(a, Depth), toLocal);
        var lb = Vector3.Transform(new Vector3(b, Depth), toLocal);
        var offset = new Vector2((la.X + lb.X) / 2f, (la.Y + lb.Y) / 2f);
        var size = Vector2.Abs(new Vector2(lb.X - la.X, lb.Y - la.Y));
        var collider = Collider;
        if (collider.Offset != offset)
        {
            collider.Offset = offset;
        }

        if (collider.Size != size)
        {
            collider.Size = size;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        _ = Collider;
    }

    protected internal override void OnEnable() => UiSystem.Of(World).AddSync(this);

    protected internal override void OnDisable() => UiSystem.Of(World).RemoveSync(this);
}
