using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// Turns the frame's mouse and finger input into pointer events on UI elements (down, up, click,
/// enter, exit, begin drag, drag, end drag, scroll) and answers UI hit tests. An event goes to the
/// nearest object, from the one hit upwards, that has an enabled component implementing its handler
/// interface. It runs after input is applied and before the components' Update, so game code in
/// Update can already ask <see cref="IsPointerOverUI()"/> about this frame's press.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<UiHit> _hits = [];
    private readonly List<UiHit> _found = [];
    private readonly List<Component> _handlers = [];
    private readonly List<GameObject> _oldChain = [];
    private readonly List<GameObject> _newChain = [];
    private bool _hovering;
    private readonly Action<UiNode> _collectHit;
    private Vector2 _hitPoint;
    private readonly Dictionary<int, (double Time, Vector2 Position, GameObject Target, int Count)> _lastClicks = [];

    private EventSystem(World world)
    {
        World = world;
        _collectHit = CollectHit;
    }

    public int Order => -50;

    public World World { get; }

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Longest time (unscaled seconds) from one click to the next for them to count as a double
    /// (or triple) click or tap: <see cref="PointerEventData.ClickCount"/>.
    /// </summary>
    public float MultiClickTime { get; set; } = 0.4f;

    /// <summary>Farthest (screen pixels) one click may be from the previous one to count with it.</summary>
    public float MultiClickDistance { get; set; } = 30f;

    /// <summary>When false the event system sends nothing (hit tests still answer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The world's event system, created and added when missing.</summary>
    public static EventSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<EventSystem>() is { } existing)
        {
            return existing;
        }

        var system = new EventSystem(world);
        world.Services.Set(system);
        world.AddSystem(system);
        UiSystem.Of(world);
        return system;
    }

    /// <summary>Every graphic under a screen point that the pointer can hit, topmost first.</summary>
    public IReadOnlyList<UiHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiHit>();
        CollectHits(screenPoint, hits);
        return hits;
    }

    /// <summary>The topmost graphic under a screen point, or null.</summary>
    public UiHit? Raycast(Vector2 screenPoint)
    {
        CollectHits(screenPoint, _found);
        var top = _found.Count > 0 ? _found[0] : (UiHit?)null;
        _found.Clear();
        return top;
    }

    /// <summary>True when a UI element is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>True when a UI element on the given object layer is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint, int layer)
    {
        CollectHits(screenPoint, _found);
        var over = false;
        for (var i = 0; i < _found.Count && !over; i++)
        {
            over = _found[i].GameObject.Layer == layer;
        }

        _found.Clear();
        return over;
    }

    /// <summary>True when the mouse or any current finger is over a UI element.</summary>
    public bool IsPointerOverUI()
    {
        if (IsPointerOverUI(World.Input.MousePosition))
        {
            return true;
        }

        var touches = World.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (IsPointerOverUI(touches[i].Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The state of a pointer (see <see cref="PointerEventData"/> for the ids), or null when it has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>
    /// Sends an event to the nearest object from <paramref name="target"/> upwards that handles it;
    /// returns that object, or null. A handler that throws is logged and the others still run.
    /// </summary>
    public GameObject? ExecuteHierarchy<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = FindHandler<T>(target);
        if (handler is not null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>The nearest object from <paramref name="target"/> upwards with an enabled handler of the type, or null.</summary>
    public static GameObject? FindHandler<T>(GameObject? target) where T : class
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (HasHandler<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    void IWorldSystem.BeforeUpdate(World world)
    {
        if (!Enabled)
        {
            return;
        }

        var input = world.Input;
        var mouse = input.MousePosition;
        var mouseHit = Raycast(mouse);
        var left = Pointer(PointerEventData.LeftMouseId, MouseButton.Left);
        var moved = mouse - left.Position;
        HandleEnterExit(left, mouseHit?.GameObject);
        ProcessMouseButton(left, MouseButton.Left, mouse, moved, mouseHit);
        ProcessMouseButton(Pointer(PointerEventData.RightMouseId, MouseButton.Right), MouseButton.Right, mouse, moved, mouseHit);
        ProcessMouseButton(Pointer(PointerEventData.MiddleMouseId, MouseButton.Middle), MouseButton.Middle, mouse, moved, mouseHit);
        if (input.MouseWheel != 0f && mouseHit is { } over)
        {
            left.ScrollDelta = input.MouseWheel;
            ExecuteHierarchy<IScrollHandler>(over.GameObject, left, static (h, d) => h.OnScroll(d));
            left.ScrollDelta = 0f;
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            ProcessTouch(touches[i]);
        }
    }

    /// <summary>Adds the hits under a point to <paramref name="into"/>, topmost first (canvases from the top one down).</summary>
    private void CollectHits(Vector2 screenPoint, List<UiHit> into)
    {
        var canvases = UiSystem.Of(World).RootCanvases();
        _hitPoint = screenPoint;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            _hits.Clear();
            UiSystem.Walk(canvases[c], _collectHit);
            for (var i = _hits.Count - 1; i >= 0; i--)
            {
                into.Add(_hits[i]);
            }
        }

        _hits.Clear();
    }

    private void CollectHit(UiNode node)
    {
        if (node.BlocksRaycasts && node.Graphic.RaycastTarget && (node.Clip is not { } clip || clip.Contains(_hitPoint))
            && node.Graphic.HitTest(_hitPoint))
        {
            _hits.Add(new UiHit(node.Graphic, node.Canvas));
        }
    }

    private static bool HasHandler<T>(GameObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // The components as they stood, in a kept list (a handler may add or remove some); a handler
        // that sends another event adds past this call's part.
        int start = _handlers.Count;
        _handlers.AddRange(target.Components);
        int end = _handlers.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                ExecuteOn(target, _handlers[i], data, call);
            }
        }
        finally
        {
            _handlers.RemoveRange(start, _handlers.Count - start);
        }
    }

    private void ExecuteOn<T>(GameObject target, Component c, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (c is not T handler || !c.IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            if (World.AllocationMeter is { } meter)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                call(handler, data);
                meter.Allocated(c, typeof(T).Name, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            else
            {
                call(handler, data);
            }
        }
        catch (Exception ex)
        {
            World.Log.Exception(ex, $"{target.Path} ({c.GetType().Name}) {typeof(T).Name}");
        }
    }

    private PointerEventData Pointer(int id, MouseButton button)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(id, button) { Position = World.Input.MousePosition };
            _pointers[id] = data;
        }

        return data;
    }

    private void ProcessMouseButton(PointerEventData data, MouseButton button, Vector2 position, Vector2 delta, UiHit? hit)
    {
        var input = World.Input;
        data.Delta = delta;
        data.Position = position;
        data.CurrentHit = hit;
        if (input.GetMouseButtonDown(button))
        {
            Press(data, hit);
        }

        if (data.IsPressed)
        {
            Drag(data);
        }

        if (input.GetMouseButtonUp(button) && data.IsPressed)
        {
            Release(data, hit);
        }
    }

    private void ProcessTouch(Touch touch)
    {
        var isNew = !_pointers.TryGetValue(touch.FingerId, out var data);
        if (isNew)
        {
            data = new PointerEventData(touch.FingerId, MouseButton.Left) { Position = touch.Position };
            _pointers[touch.FingerId] = data;
        }

        var hit = Raycast(touch.Position);
        data!.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        data.CurrentHit = hit;
        if (touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Ended && !data.IsPressed))
        {
            // A finger that went down and up between two frames is a tap.
            HandleEnterExit(data, hit?.GameObject);
            Press(data, hit);
        }

        if (touch.Phase == TouchPhase.Moved)
        {
            HandleEnterExit(data, hit?.GameObject);
        }

        if (data.IsPressed)
        {
            Drag(data);
        }

        if (touch.Phase == TouchPhase.Ended)
        {
            if (data.IsPressed)
            {
                Release(data, hit);
            }

            HandleEnterExit(data, null);
            _pointers.Remove(touch.FingerId);
        }
    }

    private void Press(PointerEventData data, UiHit? hit)
    {
        var over = hit?.GameObject;
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.Used = false;
        data.Scale = hit?.Canvas.Scale ?? 1f;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown(d))
            ?? FindHandler<IPointerClickHandler>(over);
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = FindHandler<IDragHandler>(over);
        if (data.PointerDrag is { } drag)
        {
            Execute<IInitializePotentialDragHandler>(drag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    /// <summary>
    /// Counts the click with the ones before it on the same object, within the time and distance
    /// limits. Each mouse button counts alone; every finger counts as one, since the second tap of a
    /// double tap may come with another finger id.
    /// </summary>
    private void CountClick(PointerEventData data, GameObject target)
    {
        var key = data.PointerId < 0 ? data.PointerId : 0;
        var now = World.Time.UnscaledTimeAsDouble;
        var count = 1;
        if (_lastClicks.TryGetValue(key, out var last) && last.Target == target && now - last.Time <= MultiClickTime + 1e-6
            && Vector2.Distance(last.Position, data.Position) <= MultiClickDistance)
        {
            count = last.Count + 1;
        }

        _lastClicks[key] = (now, data.Position, target, count);
        data.ClickCount = count;
        data.ClickTime = now;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is not { } drag)
        {
            return;
        }

        if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.IsDragging = true;
            if (data.PointerPress != drag)
            {
                // The drag takes the press over: the pressed button hears "up" and will not click.
                if (data.PointerPress is { } press)
                {
                    Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                }

                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }

        if (data.IsDragging && data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, UiHit? hit)
    {
        if (data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            if (data.EligibleForClick && FindHandler<IPointerClickHandler>(hit?.GameObject) == press)
            {
                CountClick(data, press);
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.IsDragging && data.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.IsPressed = false;
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    private void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        var old = data.PointerEnter;
        if (old == target)
        {
            return;
        }

        // Kept lists, but a fresh pair when an enter or exit handler moves the pointer on again.
        bool nested = _hovering;
        var oldChain = Chain(old, nested ? [] : _oldChain);
        var newChain = Chain(target, nested ? [] : _newChain);
        data.PointerEnter = target;
        _hovering = true;
        try
        {
            SendHoverChanges(data, oldChain, newChain);
        }
        finally
        {
            _hovering = nested;
            oldChain.Clear();
            newChain.Clear();
        }
    }

    private void SendHoverChanges(PointerEventData data, List<GameObject> oldChain, List<GameObject> newChain)
    {
        foreach (var o in oldChain)
        {
            if (!newChain.Contains(o) && !o.IsDestroyed)
            {
                Execute<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        foreach (var o in newChain)
        {
            if (!oldChain.Contains(o))
            {
                Execute<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    private static List<GameObject> Chain(GameObject? leaf, List<GameObject> list)
    {
        list.Clear();
        for (var o = leaf; o is not null; o = o.Parent)
        {
            list.Add(o);
        }

        return list;
    }
}
