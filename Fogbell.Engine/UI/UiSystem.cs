using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Keeps the world's canvases. The layout pass (size fitters, then layout groups, then each text at
/// its rectangle, parents before children) runs once a frame after the late update; before the
/// frame's update and before drawing it runs only when something changed since (the dirty flag: a
/// rect transform, a text's setting, an element switched on or off, a canvas added), and again
/// while a pass still moves something, up to <see cref="MaxSettlingPasses"/> passes. It draws every
/// canvas over the cameras when the world has a <see cref="RenderSystem"/>. Created on demand by
/// <see cref="Of"/> (a canvas does that when it is enabled).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<ISpaceSync> _syncs = [];
    private readonly Action<UiNode> _registerGlyphs;
    private readonly Action<UiNode> _paintNode;
    private readonly Action<RectF> _pushClip;
    private readonly Action _popClip;
    private RenderSystem? _drawing;
    private UiPaintContext? _context;
    private KeptInterface? _kept;
    private bool _dirty = true;

    /// <summary>The most passes one request for a layout makes while each pass still moves something.</summary>
    public const int MaxSettlingPasses = 3;

    private UiSystem(World world)
    {
        World = world;
        _registerGlyphs = RegisterGlyphs;
        _paintNode = PaintNode;
        _pushClip = canvasClip => _context!.PushClip(_context.ToTarget(canvasClip));
        _popClip = () => _context!.PopClip();
    }

    /// <summary>Layout passes run so far (for tests and benchmarks).</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>True when a layout pass is due before the next update or drawing.</summary>
    public bool LayoutDirty => _dirty;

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
            return [.. RootCanvases()];
        }
    }

    /// <summary>Asks for a layout pass before the next update or drawing of the element's world.</summary>
    public static void MarkLayoutDirty(Component element)
    {
        if (element.GameObject.World.Services.Find<UiSystem>() is { } system)
        {
            system._dirty = true;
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
        // What the pass itself moves marks the flag again, so a layout that has not settled gets another pass.
        _dirty = false;
        LayoutPasses++;
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++)
        {
            LayoutTree(roots[i].GameObject);
        }
    }

    void IWorldSystem.BeforeUpdate(World world)
    {
        UpdateLayoutIfDirty();
        SyncAcrossSpaces();
    }

    void IWorldSystem.AfterLateUpdate(World world)
    {
        UpdateLayout();
        UpdateLayoutIfDirty();
        SyncAcrossSpaces();
    }

    internal void AddSync(ISpaceSync sync)
    {
        if (!_syncs.Contains(sync))
        {
            _syncs.Add(sync);
        }
    }

    internal void RemoveSync(ISpaceSync sync) => _syncs.Remove(sync);

    /// <summary>UI colliders over their rectangles, followers at their targets.</summary>
    private void SyncAcrossSpaces()
    {
        for (var i = 0; i < _syncs.Count; i++)
        {
            try
            {
                _syncs[i].Sync();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                var component = (Component)_syncs[i];
                World.Log.Exception(ex, $"{component.GameObject.Path} ({component.GetType().Name})");
            }
        }
    }

    /// <summary>
    /// Draws every canvas, in order, through the render system (over the cameras' picture and
    /// within the letterbox). Called by the UI's drawing pass; a test may call it too.
    /// </summary>
    public void Draw(RenderSystem renderSystem)
    {
        ArgumentNullException.ThrowIfNull(renderSystem);
        var meter = World.AllocationMeter;
        long before = meter.Start();
        UpdateLayoutIfDirty();
        before = meter.Step(this, "Layout", before);

        // Every text's characters first, then one bake: a panel of new texts must not bake once a text.
        _drawing = renderSystem;
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], _registerGlyphs);
        }
        before = meter.Step(this, "Glyphs", before);
        renderSystem.Fonts.EnsureBaked();
        meter.Step(this, "Bake", before);

        if (_context is null || _context.RenderSystem != renderSystem)
        {
            _context = new UiPaintContext(renderSystem);
        }

        _context.Reset();
        var referenceToWindow = renderSystem.ReferenceToWindow;
        // Over nothing but clears, the graphics are recorded and the still bottom of them kept in a picture.
        _kept = renderSystem.InterfaceKeeper;
        var canvas = renderSystem.Canvas;
        var backend = canvas.Backend;
        if (_kept is not null)
        {
            _kept.Begin(_context.BaseClip);
            canvas.Backend = _kept.Recorder;
        }

        try
        {
            for (var i = 0; i < roots.Count; i++)
            {
                _context.CanvasToTarget = roots[i].CanvasToScreenMatrix * referenceToWindow;
                Walk(roots[i], _paintNode, _pushClip, _popClip);
            }
        }
        finally
        {
            canvas.Backend = backend;
        }

        if (_kept is not null)
        {
            var (width, height, into) = renderSystem.FrameTarget;
            _kept.Finish(new KeptInterface.Key(width, height, into, renderSystem.ClearsVersion, _context.BaseClip));
            _kept = null;
        }

        _drawing = null;
    }

    /// <summary>The enabled root canvases in drawing order, in a list kept for the purpose (filled again on each call).</summary>
    internal List<Canvas> RootCanvases()
    {
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].RectTransform.ParentRect is null)
            {
                _roots.Add(_canvases[i]);
            }
        }

        return _roots;
    }

    /// <summary>
    /// Lays out when something changed, again while a pass moves something (a child's fitter that
    /// grows after its parent's group was arranged), at most <see cref="MaxSettlingPasses"/> times.
    /// </summary>
    private void UpdateLayoutIfDirty()
    {
        for (var i = 0; i < MaxSettlingPasses && _dirty; i++)
        {
            UpdateLayout();
        }
    }

    private void RegisterGlyphs(UiNode node)
    {
        var fonts = _drawing!.Fonts;
        if (node.Graphic is Text text)
        {
            fonts.GlyphsFor(text.Language).Add(text.GlyphText);
        }
        else if (node.Graphic is Image image)
        {
            image.RegisterGlyphs(_drawing);
        }
    }

    private void PaintNode(UiNode node)
    {
        var tint = node.Graphic.Tint;
        tint = tint with { A = (byte)MathF.Round(tint.A * node.Alpha) };
        if (tint.A == 0 || node.Graphic.Color.A == 0)
        {
            return;
        }

        _kept?.BeginGraphic(node.Graphic);
        try
        {
            if (World.AllocationMeter is { } meter)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                node.Graphic.Paint(_context!, node.Graphic.RectTransform.CanvasRect, tint);
                meter.Allocated(node.Graphic, "Paint", GC.GetAllocatedBytesForCurrentThread() - before);
            }
            else
            {
                node.Graphic.Paint(_context!, node.Graphic.RectTransform.CanvasRect, tint);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            World.Log.Exception(ex, $"{node.Graphic.GameObject.Path} ({node.Graphic.GetType().Name}) while drawing");
        }
        finally
        {
            _kept?.EndGraphic();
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

        _dirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _dirty = true;
    }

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

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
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

        // Texts are laid out here, not first when drawn, so what places things over them works headless too.
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            _ = text.CurrentLayout;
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
