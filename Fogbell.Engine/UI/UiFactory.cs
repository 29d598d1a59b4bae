using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.UI;

/// <summary>
/// Builds common UI pieces in code (tests, debug screens, templates' defaults): each is an object
/// with a rect transform on the UI layer, wired up as the control needs.
/// </summary>
public static class UiFactory
{
    /// <summary>The object layer UI elements are put on (the layer the "over UI on a layer" test asks about).</summary>
    public const int UiLayer = 5;

    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        go.Layer = UiLayer;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element anchored at a point of its parent (fractions, (0, 0) the top left) with the same pivot.</summary>
    public static RectTransform CreateElement(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.World.CreateObject(name, parent);
        go.Layer = UiLayer;
        var rect = go.AddComponent<RectTransform>();
        rect.Place(anchor, anchor, position, size);
        return rect;
    }

    public static Image CreateImage(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? sprite = null)
    {
        var image = CreateElement(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text stretched over its parent (or placed, when a size is given).</summary>
    public static Text CreateText(GameObject parent, string name, string value, float fontSize, Color color, TextAlignment? placement = null)
    {
        var rect = CreateElement(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        if (placement is { } p)
        {
            text.Align = p.Horizontal;
            text.VerticalAlign = p.Vertical;
        }

        return text;
    }

    /// <summary>A button: a background image that takes the tint, and a centred label.</summary>
    public static Button CreateButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = CreateImage(parent, name, anchor, position, size, new Color(70, 70, 80));
        var button = image.AddComponent<Button>();
        CreateText(image.GameObject, "Text", label, size.Y * 0.5f, Color.White, new TextAlignment(TextAlign.Center, VerticalAlign.Middle));
        return button;
    }

    /// <summary>A toggle: a box (the tinted graphic) with a check mark shown while on, and an ink label to its right.</summary>
    public static Toggle CreateToggle(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, ToggleGroup? group = null)
    {
        var root = CreateElement(parent, name, anchor, position, size);
        var box = CreateImage(root.GameObject, "Background", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y), new Color(70, 70, 80));
        var check = CreateImage(box.GameObject, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), Palette.Cinnabar);
        check.RaycastTarget = false;
        var text = CreateText(root.GameObject, "Label", label, size.Y * 0.6f, Palette.Ink, new TextAlignment(TextAlign.Left, VerticalAlign.Middle));
        text.RectTransform.Stretch(left: size.Y * 1.25f);
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: a track (the hit area), a fill from the left and a handle.</summary>
    public static Slider CreateSlider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = CreateImage(parent, name, anchor, position, size, new Color(50, 50, 58));
        var fillArea = CreateElement(track.GameObject, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = CreateImage(fillArea.GameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.OldGold);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handleArea = CreateElement(track.GameObject, "Handle Slide Area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        // Anchored along the whole height, so its size delta makes it 1.4 times as tall as the track.
        var handle = CreateImage(handleArea.GameObject, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(size.Y, size.Y * 0.4f), Color.White);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport filling the view and a content element anchored to
    /// its top, as wide as the view, with a vertical layout (rows get their preferred height) and a
    /// height that follows its children;
    /// with <paramref name="scrollbar"/>, a vertical bar along its right edge.
    /// </summary>
    public static ScrollRect CreateScrollView(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool scrollbar = false)
    {
        var view = CreateImage(parent, name, anchor, position, size, new Color(0, 0, 0, 90));
        var viewport = CreateElement(view.GameObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.AddComponent<RectMask>();
        var content = CreateElement(viewport.GameObject, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, size.Y);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ControlChildWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ControlChildHeight = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        if (scrollbar)
        {
            const float width = 24f;
            viewport.Stretch(right: width);
            var bar = CreateImage(view.GameObject, "Scrollbar", new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Color(50, 50, 58));
            bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
            bar.RectTransform.AnchorMax = Vector2.One;
            bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
            bar.RectTransform.SizeDelta = new Vector2(width, 0f);
            var handle = CreateImage(bar.GameObject, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.Ash);
            var scrollbarComponent = bar.AddComponent<Scrollbar>();
            scrollbarComponent.HandleRect = handle.RectTransform;
            scrollbarComponent.TargetGraphic = handle;
            scroll.VerticalScrollbar = scrollbarComponent;
        }

        return scroll;
    }
}
