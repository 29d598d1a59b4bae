using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.ImGui;

/// <summary>
/// The immediate-mode GUI a debug tool draws with, in screen pixels (reference pixels, y down).
/// Controls are laid out one under the other inside a <see cref="Window"/>, or side by side between
/// <see cref="BeginHorizontal"/> and <see cref="EndHorizontal"/>; a control returns what the player
/// did to it this frame. Controls are told apart by the order they are called in, so call the same
/// controls in the same order each frame. Sizes that depend on what comes later (how many buttons
/// share a row, how tall the rest of a window is below a scroll view) are taken from the previous frame.
/// </summary>
public sealed class Gui
{
    public const float Padding = 8f;
    public const float Spacing = 6f;
    public const float TitleHeight = 48f;

    private readonly World _world;
    private readonly List<GuiCommand> _commands = [];
    private readonly Stack<Area> _areas = new();
    private Area? _screen;
    private readonly Stack<RectF> _clips = new();
    private readonly Dictionary<string, (int Expanding, float FixedWidth, int Count)> _rows = [];
    private readonly Dictionary<string, float> _heights = [];
    private int _nextId;
    private int _active;
    private int _scrollDragId;
    private Vector2 _scrollDragStart;
    private string _hoverTooltip = string.Empty;
    private int _windowId;
    private RectF _windowRect;
    private bool _draggingWindow;
    private int _dragWindowId;

    internal Gui(World world) => _world = world;

    /// <summary>The default text size of labels and controls.</summary>
    public int FontSize { get; set; } = 28;

    /// <summary>The colour of texts drawn without a colour of their own.</summary>
    public Color ContentColor { get; set; } = Color.White;

    public Color WindowColor { get; set; } = new(20, 20, 24, 230);

    public Color ControlColor { get; set; } = new(70, 70, 80, 255);

    public Color HoverColor { get; set; } = new(95, 95, 110, 255);

    public Color ActiveColor { get; set; } = new(130, 110, 60, 255);

    /// <summary>Draw the tooltip of the control under the pointer beside the pointer.</summary>
    public bool ShowTooltips { get; set; } = true;

    /// <summary>The tooltip of the control under the pointer (as of the controls drawn so far this frame, else the last frame).</summary>
    public string Tooltip { get; private set; } = string.Empty;

    public float ScreenWidth => UiScreen.Of(_world).Width;

    public float ScreenHeight => UiScreen.Of(_world).Height;

    /// <summary>True when the pointer was over a GUI window in the last pass (the game may ignore the click then).</summary>
    public bool PointerOverGui { get; private set; }

    internal IReadOnlyList<GuiCommand> Commands => _commands;

    private Vector2 Pointer => _world.Input.Touches.Count > 0 ? _world.Input.Touches[0].Position : _world.Input.MousePosition;

    private bool Down => _world.Input.Touches.Count > 0 ? _world.Input.Touches[0].Phase == TouchPhase.Began : _world.Input.GetMouseButtonDown(MouseButton.Left);

    private bool Held => _world.Input.Touches.Count > 0 ? _world.Input.Touches[0].Phase != TouchPhase.Ended : _world.Input.GetMouseButton(MouseButton.Left);

    private bool Up => _world.Input.Touches.Count > 0 ? _world.Input.Touches[0].Phase == TouchPhase.Ended : _world.Input.GetMouseButtonUp(MouseButton.Left);

    private IFontMetrics Metrics => _world.Services.Find<RenderSystem>()?.Fonts.For(null) ?? FixedFontMetrics.Instance;

    /// <summary>
    /// A window with a title; <paramref name="contents"/> draws its controls (it gets the id). Returns
    /// the window's rectangle, moved when the player dragged it (see <see cref="DragWindow(RectF)"/>).
    /// </summary>
    public RectF Window(int id, RectF rect, Action<int> contents, string title)
    {
        ArgumentNullException.ThrowIfNull(contents);
        if (_draggingWindow && _dragWindowId == id)
        {
            if (Held)
            {
                rect = rect with { X = rect.X + _world.Input.MouseDelta.X, Y = rect.Y + _world.Input.MouseDelta.Y };
            }
            else
            {
                _draggingWindow = false;
            }
        }

        if (rect.Contains(Pointer))
        {
            PointerOverGui = true;
        }

        Fill(rect, WindowColor);
        TextAt(title, new Vector2(rect.X + Padding, rect.Y + ((TitleHeight - LineHeight(FontSize)) / 2f)), FontSize, ContentColor, 0f);
        var inner = new RectF(rect.X + Padding, rect.Y + TitleHeight, MathF.Max(0f, rect.Width - (2 * Padding)), MathF.Max(0f, rect.Height - TitleHeight - Padding));
        var previousId = _windowId;
        var previousRect = _windowRect;
        _windowId = id;
        _windowRect = rect;
        PushClip(rect);
        _areas.Push(new Area($"w{id}", inner, false));
        try
        {
            contents(id);
            if (Current.AfterScroll is { } after)
            {
                _heights[after.Key + "/after"] = Current.Cursor.Y - after.Y;
            }
        }
        finally
        {
            while (_areas.Count > 0 && !_areas.Peek().Key.StartsWith($"w{id}", StringComparison.Ordinal))
            {
                _areas.Pop();
            }

            if (_areas.Count > 0)
            {
                _areas.Pop();
            }

            PopClip();
            _windowId = previousId;
            _windowRect = previousRect;
        }

        return rect;
    }

    /// <summary>Lets the player drag the current window by an area given relative to its top left.</summary>
    public void DragWindow(RectF area)
    {
        var abs = new RectF(_windowRect.X + area.X, _windowRect.Y + area.Y, area.Width, area.Height);
        if (Down && abs.Intersect(_windowRect).Contains(Pointer) && _active == 0)
        {
            _draggingWindow = true;
            _dragWindowId = _windowId;
        }
    }

    /// <summary>Lets the player drag the current window anywhere on it that no control takes.</summary>
    public void DragWindow() => DragWindow(new RectF(0f, 0f, _windowRect.Width, _windowRect.Height));

    public void BeginHorizontal()
    {
        var parent = Current;
        var key = $"{parent.Key}/h{parent.Children++}";
        var rowHeight = _heights.GetValueOrDefault(key, ControlHeight(FontSize));
        var rect = parent.Take(parent.Rect.Width, rowHeight);
        _areas.Push(new Area(key, rect, true));
    }

    public void EndHorizontal()
    {
        var row = Current;
        if (!row.Horizontal)
        {
            throw new InvalidOperationException("EndHorizontal without BeginHorizontal.");
        }

        _areas.Pop();
        _rows[row.Key] = (row.Expanding, row.FixedWidth, row.Count);
        _heights[row.Key] = MathF.Max(row.MaxHeight, 1f);
    }

    /// <summary>
    /// Starts a scroll view of the given height (null: the rest of the window, less what followed
    /// the view last frame). Returns the scroll position, clamped to the content and moved by the
    /// wheel or by dragging the content.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 scroll, float? height = null)
    {
        var parent = Current;
        var key = $"{parent.Key}/s{parent.Children++}";
        var id = ++_nextId;
        var after = _heights.GetValueOrDefault(key + "/after");
        var h = height ?? MathF.Max(ControlHeight(FontSize), parent.Rect.Bottom - parent.Cursor.Y - after);
        var view = parent.Take(parent.Rect.Width, h);
        var contentHeight = _heights.GetValueOrDefault(key + "/content");
        var maxScroll = MathF.Max(0f, contentHeight - view.Height);
        if (Hover(view) && _world.Input.MouseWheel != 0f)
        {
            scroll.Y -= _world.Input.MouseWheel * ControlHeight(FontSize) * 3f;
        }

        if (Down && Hover(view))
        {
            _scrollDragId = id;
            _scrollDragStart = Pointer;
        }

        if (_scrollDragId == id)
        {
            if (!Held)
            {
                _scrollDragId = 0;
            }
            else if (Vector2.Distance(Pointer, _scrollDragStart) > 10f)
            {
                // Dragging the content scrolls it and cancels the press on any control under it.
                _active = -1;
                scroll.Y -= _world.Input.MouseDelta.Y;
            }
        }

        scroll.Y = Math.Clamp(scroll.Y, 0f, maxScroll);
        scroll.X = MathF.Max(0f, scroll.X);
        Fill(view, new Color(0, 0, 0, 60));
        PushClip(view);
        var content = new RectF(view.X, view.Y - scroll.Y, MathF.Max(0f, view.Width - 10f), float.PositiveInfinity);
        _areas.Push(new Area(key, content, false) { View = view, ScrollMax = maxScroll, ScrollY = scroll.Y });
        return scroll;
    }

    public void EndScrollView()
    {
        var area = Current;
        if (area.View is not { } view)
        {
            throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        }

        _areas.Pop();
        PopClip();
        var contentHeight = area.Cursor.Y - area.Rect.Y;
        _heights[area.Key + "/content"] = contentHeight;
        if (contentHeight > view.Height)
        {
            // The thumb of the scroll bar.
            var thumbH = MathF.Max(20f, view.Height * view.Height / contentHeight);
            var thumbY = view.Y + ((view.Height - thumbH) * (area.ScrollMax > 0f ? area.ScrollY / area.ScrollMax : 0f));
            Fill(new RectF(view.Right - 8f, thumbY, 8f, thumbH), ControlColor);
        }

        Current.AfterScroll = (area.Key, Current.Cursor.Y);
    }

    /// <summary>A text in a size (0: <see cref="FontSize"/>) and colour (null: <see cref="ContentColor"/>), wrapped at the available width.</summary>
    public void Label(string text, int fontSize = 0, Color? color = null)
    {
        var size = fontSize > 0 ? fontSize : FontSize;
        var area = Current;
        var width = area.Horizontal ? MeasureWidth(text, size) : area.Rect.Width;
        var layout = TextLayout.Build(TextMarkup.Parse(text ?? string.Empty), Metrics, new TextStyle
        {
            Size = size, MaxWidth = area.Horizontal ? 0f : width, Color = color ?? ContentColor,
        });
        var rect = area.Take(width, MathF.Max(layout.Height, LineHeight(size)), expand: false);
        if (Visible(rect))
        {
            _commands.Add(new GuiCommand(GuiCommandKind.Text, rect, color ?? ContentColor, text, layout, size));
        }
    }

    /// <summary>A push button; true in the frame the pointer is released over it after pressing it.</summary>
    public bool Button(GuiContent content, bool expandWidth = true)
    {
        var id = ++_nextId;
        var rect = ControlRect(content.Text, expandWidth);
        var (clicked, hover, pressed) = Press(id, rect, content.Tooltip);
        Fill(rect, pressed ? ActiveColor : hover ? HoverColor : ControlColor);
        TextCentered(content.Text, rect);
        return clicked;
    }

    /// <summary>A check box with a caption; returns the new value (flipped in the frame it is clicked).</summary>
    public bool Toggle(bool value, GuiContent content, bool expandWidth = true)
    {
        var id = ++_nextId;
        var box = ControlHeight(FontSize) - 12f;
        var rect = ControlRect(content.Text, expandWidth, box + Spacing);
        var (clicked, hover, _) = Press(id, rect, content.Tooltip);
        if (clicked)
        {
            value = !value;
        }

        var boxRect = new RectF(rect.X + 4f, rect.Y + 6f, box, box);
        Fill(boxRect, hover ? HoverColor : ControlColor);
        if (value)
        {
            Fill(new RectF(boxRect.X + 6f, boxRect.Y + 6f, box - 12f, box - 12f), ContentColor);
        }

        TextAt(content.Text, new Vector2(boxRect.Right + Spacing, rect.Y + ((rect.Height - LineHeight(FontSize)) / 2f)), FontSize, ContentColor, 0f);
        return value;
    }

    internal void BeginPass()
    {
        _commands.Clear();
        _areas.Clear();
        _clips.Clear();
        _nextId = 0;
        PointerOverGui = false;
        Tooltip = _hoverTooltip;
        _hoverTooltip = string.Empty;
        if (Down)
        {
            _active = 0;
        }

        // The whole screen is the area of controls drawn outside a window: one kept while the
        // screen keeps its size and started afresh each pass (a new one was 128 B a frame).
        var screen = new RectF(0f, 0f, ScreenWidth, ScreenHeight);
        if (_screen is null || _screen.Rect != screen)
        {
            _screen = new Area("screen", screen, false);
        }
        else
        {
            _screen.Restart();
        }

        _areas.Push(_screen);
    }

    internal void EndPass()
    {
        if (Up || !Held)
        {
            _active = 0;
        }

        Tooltip = _hoverTooltip;
        if (ShowTooltips && Tooltip.Length > 0)
        {
            var p = Pointer + new Vector2(24f, 24f);
            var w = MeasureWidth(Tooltip, FontSize) + (2 * Padding);
            var r = new RectF(MathF.Min(p.X, ScreenWidth - w), p.Y, w, ControlHeight(FontSize));
            Fill(r, new Color(0, 0, 0, 220));
            TextAt(Tooltip, new Vector2(r.X + Padding, r.Y + ((r.Height - LineHeight(FontSize)) / 2f)), FontSize, ContentColor, 0f);
        }
    }

    /// <summary>Puts the layout back in order after a component's GUI code threw halfway.</summary>
    internal void Recover()
    {
        while (_areas.Count > 1)
        {
            _areas.Pop();
        }

        while (_clips.Count > 0)
        {
            PopClip();
        }
    }

    private Area Current => _areas.Peek();

    private float LineHeight(float size) => Metrics.LineHeight * size;

    private float ControlHeight(float size) => LineHeight(size) + 12f;

    private float MeasureWidth(string text, float size) =>
        TextLayout.Build(TextMarkup.Parse(text ?? string.Empty), Metrics, new TextStyle { Size = size }).Width;

    private RectF ControlRect(string text, bool expandWidth, float extra = 0f)
    {
        var area = Current;
        var natural = MeasureWidth(text, FontSize) + (2 * Padding) + extra;
        float width;
        if (!expandWidth)
        {
            width = natural;
        }
        else if (area.Horizontal)
        {
            var (expanding, fixedWidth, count) = _rows.GetValueOrDefault(area.Key);
            var free = area.Rect.Width - fixedWidth - (Spacing * Math.Max(0, count - 1));
            width = expanding > 0 ? MathF.Max(natural, free / expanding) : natural;
        }
        else
        {
            width = area.Rect.Width;
        }

        return area.Take(width, ControlHeight(FontSize), expandWidth);
    }

    private (bool Clicked, bool Hover, bool Pressed) Press(int id, RectF rect, string tooltip)
    {
        var hover = Hover(rect);
        if (hover && tooltip.Length > 0)
        {
            _hoverTooltip = tooltip;
            Tooltip = tooltip;
        }

        if (hover && Down && _active == 0)
        {
            _active = id;
        }

        var clicked = Up && _active == id && hover;
        return (clicked, hover, _active == id && Held);
    }

    private bool Hover(RectF rect)
    {
        var p = Pointer;
        return rect.Contains(p) && (_clips.Count == 0 || _clips.Peek().Contains(p));
    }

    private bool Visible(RectF rect) => _clips.Count == 0 || _clips.Peek().Intersects(rect);

    private void Fill(RectF rect, Color color)
    {
        if (Visible(rect))
        {
            _commands.Add(new GuiCommand(GuiCommandKind.Fill, rect, color));
        }
    }

    private void TextCentered(string text, RectF rect)
    {
        var w = MeasureWidth(text, FontSize);
        TextAt(text, new Vector2(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - LineHeight(FontSize)) / 2f)), FontSize, ContentColor, 0f);
    }

    private void TextAt(string text, Vector2 at, float size, Color color, float maxWidth)
    {
        var layout = TextLayout.Build(TextMarkup.Parse(text ?? string.Empty), Metrics, new TextStyle { Size = size, MaxWidth = maxWidth, Color = color });
        var rect = new RectF(at.X, at.Y, layout.Width, layout.Height);
        if (Visible(rect))
        {
            _commands.Add(new GuiCommand(GuiCommandKind.Text, rect, color, text, layout, size));
        }
    }

    private void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        _commands.Add(new GuiCommand(GuiCommandKind.PushClip, clip, Color.Transparent));
    }

    private void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
            _commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, Color.Transparent));
        }
    }

    /// <summary>A rectangle that controls are stacked into.</summary>
    private sealed class Area(string key, RectF rect, bool horizontal)
    {
        public string Key { get; } = key;

        public RectF Rect { get; } = rect;

        public bool Horizontal { get; } = horizontal;

        public Vector2 Cursor { get; private set; } = new(rect.X, rect.Y);

        public int Children { get; set; }

        public int Count { get; private set; }

        public int Expanding { get; private set; }

        public float FixedWidth { get; private set; }

        public float MaxHeight { get; private set; }

        public RectF? View { get; init; }

        public float ScrollMax { get; init; }

        public float ScrollY { get; init; }

        public (string Key, float Y)? AfterScroll { get; set; }

        /// <summary>Back to the state of a new area of the same rectangle.</summary>
        public void Restart()
        {
            Cursor = new Vector2(Rect.X, Rect.Y);
            Children = 0;
            Count = 0;
            Expanding = 0;
            FixedWidth = 0f;
            MaxHeight = 0f;
            AfterScroll = null;
        }

        public RectF Take(float width, float height, bool expand = false)
        {
            var r = new RectF(Cursor.X, Cursor.Y, width, height);
            Count++;
            if (expand)
            {
                Expanding++;
            }
            else
            {
                FixedWidth += width;
            }

            MaxHeight = MathF.Max(MaxHeight, height);
            Cursor = Horizontal ? Cursor with { X = Cursor.X + width + Spacing } : Cursor with { Y = Cursor.Y + height + Spacing };
            return r;
        }
    }
}
