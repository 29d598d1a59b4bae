using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// An orthographic camera. Its object's position is the centre of the view and its z rotation
/// turns the view; <see cref="Size"/> is half the view's height in world units (7.2 shows the
/// reference screen at 100 pixels per unit; smaller zooms in). Cameras draw in ascending
/// <see cref="Depth"/>; each shows the objects whose layer is in its <see cref="CullingMask"/>.
/// With filters the camera draws into a picture of its own and puts it on screen through them.
/// </summary>
public sealed class Camera : Component
{
    public float Size { get; set; } = OrthographicView.DefaultSize;

    public int Depth { get; set; }

    /// <summary>The field of view at which the default size shows the reference screen.</summary>
    public const float DefaultFieldOfView = 60f;

    /// <summary>
    /// The zoom given as a vertical field of view in degrees, as scripts written for a perspective
    /// camera set it: the view a perspective camera would show at the distance where 60 degrees
    /// frames the reference screen. 60 is size 7.2; larger shows more. Held within 1..179.
    /// </summary>
    public float FieldOfView
    {
        get => 2f * MathF.Atan(Size / OrthographicView.DefaultSize * MathF.Tan(DefaultFieldOfView * MathF.PI / 360f)) * 180f / MathF.PI;
        set
        {
            float fov = Math.Clamp(value, 1f, 179f);
            Size = OrthographicView.DefaultSize * MathF.Tan(fov * MathF.PI / 360f) / MathF.Tan(DefaultFieldOfView * MathF.PI / 360f);
        }
    }

    /// <summary>The part of the reference screen it draws into, normalised (0..1, origin top left).</summary>
    public RectF Viewport { get; set; } = OrthographicView.FullViewport;

    /// <summary>Filled before drawing; null draws over what lower cameras drew.</summary>
    public Color? Background { get; set; } = Palette.Paper;

    /// <summary>
    /// Set on a camera that stands over the whole picture (a cut-scene's): while it paints its whole
    /// viewport opaque (a background of full alpha, no filter on) over the viewports of every camera
    /// drawn before it, those are not drawn at all, since nothing they drew would show.
    /// </summary>
    public bool HidesLowerCameras { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Full-screen filters, applied in order (only the enabled ones).</summary>
    public List<ScreenFilter> Filters { get; } = [];

    /// <summary>The first filter of a name, or null.</summary>
    public ScreenFilter? FindFilter(string name) => Filters.Find(f => f.Name == name);

    public OrthographicView View
    {
        get
        {
            var p = Transform.Position;
            return new OrthographicView(new Vector2(p.X, p.Y), Size, Transform.RotationZ, Viewport);
        }
    }

    /// <summary>World point to reference-screen pixels (origin top left, y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => View.WorldToReferencePoint(new Vector2(world.X, world.Y));

    /// <summary>Reference-screen pixels to the world point at z 0 (keeps the camera's plane).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = View.ReferenceToWorldPoint(screen);
        return new Vector3(w.X, w.Y, 0);
    }

    public bool Shows(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;
}
