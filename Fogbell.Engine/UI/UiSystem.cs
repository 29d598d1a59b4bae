namespace Fogbell.Engine.UI;

/// <summary>
/// Keeps the world's canvases: runs the layout pass (size fitters, then layout groups, parents before
/// children) before the frame's update, after the late update and before drawing, and draws every
/// canvas through the world's <see cref="IUiPainter"/> when one is registered. Created on demand
/// by <see cref="Of"/> (a canvas does that when it is enabled).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = [];

    private UiSystem(World world) => World = world;

    public int Order => -60;

    public World World { get; }

    /// <summary>
    /// The enabled root canvases in drawing order (the last is on top). A canvas below another
    /// element is drawn as part of its root's tree.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            return _canvases.FindAll(static c => c.RectTransform.ParentRect is null);
        }
    }

    /// <summary>The world's UI system, created and added (with the event system) when missing.</summary>
    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<UiSystem>() is { } existing)
        {
            return existing;
        }

        var system = new UiSystem(world);
        world.Services.Set(system);
        world.AddSystem(system);
        EventSystem.Of(world);
        return system;
    }

    /// <summary>Applies size fitters and layout groups now (it also runs on its own each frame).</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in Canvases)
        {
            LayoutTree(canvas.GameObject);
        }
    }

    void IWorldSystem.BeforeUpdate(World world) => UpdateLayout();

    void IWorldSystem.AfterLateUpdate(World world) => UpdateLayout();

    void IWorldSystem.Render(World world)
    {
        if (world.Services.Find<IUiPainter>() is not { } painter)
        {
            return;
        }

        UpdateLayout();
        foreach (var canvas in Canvases)
        {
            var scale = canvas.Scale;
            Walk(
                canvas,
                node =>
                {
                    var color = node.Graphic.Color * node.Graphic.Tint;
                    color = color.WithAlpha(color.A * node.Alpha);
                    if (color.A > 0f)
                    {
                        node.Graphic.Paint(painter, node.Graphic.RectTransform.ScreenRect, color, scale);
                    }
                },
                painter.PushClip,
                painter.PopClip);
        }
    }

    /// <summary>
    /// Visits the drawable graphics of a canvas in drawing order with their clip rectangle (screen
    /// pixels), the alpha of their canvas groups and whether those groups let the pointer hit them.
    /// </summary>
    internal static void Walk(Canvas canvas, Action<UiNode> onGraphic, Action<UiRect>? pushClip = null, Action? popClip = null) =>
        Visit(canvas.GameObject, canvas, null, 1f, true, onGraphic, pushClip, popClip);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static void Visit(
        GameObject go,
        Canvas canvas,
        UiRect? clip,
        float alpha,
        bool blocks,
        Action<UiNode> onGraphic,
        Action<UiRect>? pushClip,
        Action? popClip)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        foreach (var c in go.Components)
        {
            if (c is Graphic { IsActiveAndEnabled: true } g)
            {
                onGraphic(new UiNode(g, canvas, clip, alpha, blocks));
            }
        }

        var masked = false;
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
        {
            var r = mask.RectTransform.ScreenRect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
            pushClip?.Invoke(clip.Value);
            masked = true;
        }

        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, clip, alpha, blocks, onGraphic, pushClip, popClip);
        }

        if (masked)
        {
            popClip?.Invoke();
        }
    }

    private static void LayoutTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
        {
            fitter.Apply();
        }

        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.Arrange();
        }

        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutTree(children[i]);
        }
    }
}
