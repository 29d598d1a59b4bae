using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Keeps the world's canvases: runs the layout pass (size fitters, then layout groups, parents before
/// children) before the frame's update, after the late update and before drawing, and draws every
/// canvas over the cameras when the world has a <see cref="RenderSystem"/>. Created on demand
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
        world.AddSystem(new DrawPass(system));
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

    /// <summary>
    /// Draws every canvas, in order, through the render system (over the cameras' picture and
    /// within the letterbox). Called by the UI's drawing pass; a test may call it too.
    /// </summary>
    public void Draw(RenderSystem renderSystem)
    {
        ArgumentNullException.ThrowIfNull(renderSystem);
        UpdateLayout();

        // Every text's characters first, then one bake: a panel of new texts must not bake once a text.
        var glyphs = renderSystem.Fonts.Glyphs;
        foreach (var canvas in Canvases)
        {
            Walk(canvas, node =>
            {
                if (node.Graphic is Text text)
                {
                    glyphs.Add(text.PlainText);
                }
            });
        }

        renderSystem.Fonts.EnsureBaked();
        var context = new UiPaintContext(renderSystem);
        var referenceToWindow = renderSystem.ReferenceToWindow;
        foreach (var canvas in Canvases)
        {
            context.CanvasToTarget = canvas.CanvasToScreenMatrix * referenceToWindow;
            Walk(
                canvas,
                node =>
                {
                    var tint = node.Graphic.Tint;
                    tint = tint with { A = (byte)MathF.Round(tint.A * node.Alpha) };
                    if (tint.A == 0 || node.Graphic.Color.A == 0)
                    {
                        return;
                    }

                    try
                    {
                        node.Graphic.Paint(context, node.Graphic.RectTransform.CanvasRect, tint);
                    }
                    catch (Exception ex) when (ex is not OutOfMemoryException)
                    {
                        World.Log.Exception(ex, $"{node.Graphic.GameObject.Path} ({node.Graphic.GetType().Name}) while drawing");
                    }
                },
                canvasClip => context.PushClip(context.ToTarget(canvasClip)),
                context.PopClip);
        }
    }

    /// <summary>
    /// Visits the drawable graphics of a canvas in drawing order with their clip rectangle (screen
    /// pixels), the alpha of their canvas groups and whether those groups let the pointer hit them.
    /// <paramref name="pushClip"/> gets each mask's rectangle in canvas units.
    /// </summary>
    internal static void Walk(Canvas canvas, Action<UiNode> onGraphic, Action<RectF>? pushClip = null, Action? popClip = null) =>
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
        RectF? clip,
        float alpha,
        bool blocks,
        Action<UiNode> onGraphic,
        Action<RectF>? pushClip,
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
            pushClip?.Invoke(mask.RectTransform.CanvasRect);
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

    /// <summary>Draws the UI after the cameras (render order 1000) and before the frame ends.</summary>
    private sealed class DrawPass(UiSystem owner) : IWorldSystem
    {
        public int Order => RenderSystem.RenderOrder + 1000;

        public void Render(World world)
        {
            if (world.Services.Find<RenderSystem>() is { } renderSystem)
            {
                owner.Draw(renderSystem);
            }
        }
    }
}
