using System.Numerics;
using System.Runtime.InteropServices;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// What the drawers of one frame (a camera's renderers, the interface's graphics) drew, drawer by
/// drawer, in target pixels: kept to be compared with the last frame's and replayed into the backend.
/// </summary>
internal sealed class DrawingRecording
{
    private Vector2[] _corners = new Vector2[4096];
    private int _cornerCount;
    private Command[] _commands = new Command[256];
    private int _commandCount;
    private Entry[] _entries = new Entry[64];
    private RectF? _clip;
    private bool _open;

    public int Count { get; private set; }

    /// <summary>Whether nothing at all was drawn into it.</summary>
    public bool IsEmpty => _commandCount == 0;

    /// <summary>The clip rectangle the recorded commands leave in force (as set at <see cref="Clear"/> and by clip commands).</summary>
    public RectF? Clip => _clip;

    private struct Command
    {
        public int Start, Length;   // corners, for triangles; -1 for a clip
        public Color Color;
        public ITexture? Texture;   // a quad when set
        public RectF Source;        // a quad's source, a clip's rectangle
        public bool Unclipped;      // a clip lifted
        public Quad Quad;
    }

    private struct Entry
    {
        public object Drawer;
        public bool Masked;
        public int FirstCommand, Commands, CornersBefore;
        public RectF? ClipBefore;
    }

    private readonly HashSet<object> _members = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether <paramref name="drawer"/> drew into this recording.</summary>
    public bool Holds(object drawer) => _members.Contains(drawer);

    /// <summary>Whether what drawer <paramref name="i"/> drew comes within a pixel of <paramref name="area"/>.</summary>
    public bool Reaches(int i, RectF area)
    {
        var (min, max) = Bounds(i);
        return max.X >= area.X - 1 && min.X <= area.Right + 1 && max.Y >= area.Y - 1 && min.Y <= area.Bottom + 1;
    }

    /// <summary>The rows (target pixels, top and bottom) of what drawer <paramref name="i"/> drew; the top below the bottom where it drew nothing.</summary>
    public (float Top, float Bottom) Rows(int i)
    {
        var (min, max) = Bounds(i);
        return (min.Y, max.Y);
    }

    /// <summary>
    /// The bounds of what drawer <paramref name="i"/> drew, worked out when asked: only a drawer that
    /// came into the view or left it needs them.
    /// </summary>
    private (Vector2 Min, Vector2 Max) Bounds(int i)
    {
        ref var e = ref _entries[i];
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int k = e.FirstCommand; k < e.FirstCommand + e.Commands; k++)
        {
            ref var c = ref _commands[k];
            if (c.Length < 0) continue;
            if (c.Texture is not null)
            {
                min = Vector2.Min(min, Vector2.Min(Vector2.Min(c.Quad.TopLeft, c.Quad.TopRight), Vector2.Min(c.Quad.BottomRight, c.Quad.BottomLeft)));
                max = Vector2.Max(max, Vector2.Max(Vector2.Max(c.Quad.TopLeft, c.Quad.TopRight), Vector2.Max(c.Quad.BottomRight, c.Quad.BottomLeft)));
                continue;
            }
            foreach (var v in _corners.AsSpan(c.Start, c.Length))
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
        }
        // A corner that is not a number reaches everywhere.
        if (float.IsNaN(min.X + min.Y + max.X + max.Y)) return (new(float.NegativeInfinity), new(float.PositiveInfinity));
        return (min, max);
    }

    /// <summary>Empties the recording; <paramref name="clip"/> is the clip rectangle in force where it starts.</summary>
    public void Clear(RectF? clip = null)
    {
        _members.Clear();
        Array.Clear(_entries, 0, Count);
        Array.Clear(_commands, 0, _commandCount);
        Count = 0;
        _commandCount = 0;
        _cornerCount = 0;
        _clip = clip;
        _open = false;
    }

    public object Drawer(int i) => _entries[i].Drawer;

    public bool Masked(int i) => _entries[i].Masked;

    /// <summary>The clip rectangle in force where drawer <paramref name="i"/> starts (at the end, past the last).</summary>
    public RectF? ClipBefore(int i) => i < Count ? _entries[i].ClipBefore : _clip;

    public int CornersBefore(int i) => i < Count ? _entries[i].CornersBefore : _cornerCount;

    public void Begin(object drawer, bool masked = false)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        _entries[Count] = new Entry { Drawer = drawer, Masked = masked, FirstCommand = _commandCount, CornersBefore = _cornerCount, ClipBefore = _clip };
        _members.Add(drawer);
        _open = true;
    }

    public void End()
    {
        _entries[Count].Commands = _commandCount - _entries[Count].FirstCommand;
        Count++;
        _open = false;
    }

    public void AddTriangles(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (_cornerCount + corners.Length > _corners.Length)
            Array.Resize(ref _corners, Math.Max(_corners.Length * 2, _cornerCount + corners.Length));
        corners.CopyTo(_corners.AsSpan(_cornerCount));
        ref var c = ref Next();
        c.Start = _cornerCount;
        c.Length = corners.Length;
        c.Color = color;
        _cornerCount += corners.Length;
    }

    public void AddQuad(ITexture texture, RectF source, in Quad quad, Color tint)
    {
        ref var c = ref Next();
        c.Texture = texture;
        c.Source = source;
        c.Quad = quad;
        c.Color = tint;
    }

    /// <summary>
    /// A clip rectangle set: a command of the drawer that sets it, or, between drawers, the clip the next
    /// one starts in (<see cref="ClipBefore"/>, which its replay sets first).
    /// </summary>
    public void AddClip(RectF? rect)
    {
        _clip = rect;
        if (!_open) return;
        ref var c = ref Next();
        c.Length = -1;
        c.Source = rect ?? default;
        c.Unclipped = rect is null;
    }

    private ref Command Next()
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commandCount * 2);
        ref var c = ref _commands[_commandCount++];
        c = default;
        return ref c;
    }

    /// <summary>Whether drawer <paramref name="i"/> drew exactly what the same drawer drew at the same place of <paramref name="other"/>.</summary>
    public bool SameAs(int i, DrawingRecording other) => SameAs(i, other, i);

    /// <summary>Whether drawer <paramref name="i"/> drew exactly what the same drawer drew at place <paramref name="j"/> of <paramref name="other"/>.</summary>
    public bool SameAs(int i, DrawingRecording other, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref other._entries[j];
        if (!ReferenceEquals(a.Drawer, b.Drawer) || a.Commands != b.Commands || a.Masked != b.Masked || a.ClipBefore != b.ClipBefore) return false;
        for (int k = 0; k < a.Commands; k++)
        {
            ref var x = ref _commands[a.FirstCommand + k];
            ref var y = ref other._commands[b.FirstCommand + k];
            if (x.Color != y.Color || x.Length != y.Length || !ReferenceEquals(x.Texture, y.Texture)) return false;
            if (x.Length < 0)
            {
                if (x.Unclipped != y.Unclipped || x.Source != y.Source) return false;
            }
            else if (x.Texture is not null)
            {
                if (x.Source != y.Source || !SameBits(x.Quad, y.Quad)) return false;
            }
            else if (!MemoryMarshal.AsBytes(_corners.AsSpan(x.Start, x.Length)).SequenceEqual(MemoryMarshal.AsBytes(other._corners.AsSpan(y.Start, y.Length))))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How many drawers from the first drew exactly what they drew in <paramref name="last"/> (none masked).</summary>
    public int StillRun(DrawingRecording last)
    {
        int n = Math.Min(Count, last.Count);
        for (int i = 0; i < n; i++)
            if (Masked(i) || !SameAs(i, last)) return i;
        return n;
    }

    private static bool SameBits(Quad a, Quad b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Quad>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Quad>(in b)));

    public void Replay(int i, IDrawingBackend backend) => _ = Replay(i, backend, Vector2.Zero, null);

    private Vector2[] _moved = new Vector2[1024];

    /// <summary>
    /// Replays drawer <paramref name="i"/> moved by <paramref name="shift"/>; with <paramref name="strip"/>,
    /// only its triangles that reach the strip. Gives the corners sent.
    /// </summary>
    public int Replay(int i, IDrawingBackend backend, Vector2 shift, RectF? strip)
    {
        ref var e = ref _entries[i];
        int sent = 0;
        for (int k = e.FirstCommand; k < e.FirstCommand + e.Commands; k++)
        {
            ref var c = ref _commands[k];
            if (c.Length < 0)
            {
                backend.SetClip(c.Unclipped ? null : new RectF(c.Source.X + shift.X, c.Source.Y + shift.Y, c.Source.Width, c.Source.Height));
                continue;
            }
            if (c.Texture is { } t)
            {
                backend.DrawQuad(t, c.Source, shift == Vector2.Zero ? c.Quad : Moved(c.Quad, shift), c.Color);
                continue;
            }
            var corners = _corners.AsSpan(c.Start, c.Length);
            if (shift == Vector2.Zero && strip is null)
            {
                backend.DrawTriangles(corners, c.Color);
                sent += corners.Length;
                continue;
            }
            if (_moved.Length < corners.Length) _moved = new Vector2[Math.Max(corners.Length, _moved.Length * 2)];
            int n = 0;
            for (int v = 0; v + 2 < corners.Length; v += 3)
            {
                Vector2 a = corners[v] + shift, b = corners[v + 1] + shift, d = corners[v + 2] + shift;
                if (strip is { } s && Geometry.Misses(a, b, d, s)) continue;
                _moved[n++] = a;
                _moved[n++] = b;
                _moved[n++] = d;
            }
            if (n > 0) backend.DrawTriangles(_moved.AsSpan(0, n), c.Color);
            sent += n;
        }
        return sent;
    }

    private static Quad Moved(in Quad q, Vector2 shift) => new(q.TopLeft + shift, q.TopRight + shift, q.BottomRight + shift, q.BottomLeft + shift);
}

/// <summary>
/// A backend that records the drawers' triangles and quads (and, with <see cref="RecordsClips"/>,
/// their clip rectangles) and passes everything else on.
/// </summary>
internal sealed class DrawingRecorder(IDrawingBackend inner) : IDrawingBackend
{
    public DrawingRecording Into { get; set; } = null!;

    /// <summary>Whether clip rectangles are recorded with the drawing rather than set at once.</summary>
    public bool RecordsClips { get; init; }

    public int WindowWidth => inner.WindowWidth;
    public int WindowHeight => inner.WindowHeight;
    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Into.AddTriangles(vertices, color);
    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint) => Into.AddQuad(texture, source, destination, tint);
    public void BeginFrame() => inner.BeginFrame();
    public void EndFrame() => inner.EndFrame();
    public void Clear(Color color) => inner.Clear(color);

    public void SetClip(RectF? rect)
    {
        if (RecordsClips) Into.AddClip(rect);
        else inner.SetClip(rect);
    }

    public ITexture LoadTexture(string path) => inner.LoadTexture(path);
    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(name, width, height, rgba);
    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) => inner.UpdateTexture(texture, x, y, width, height, rgba);
    public IRenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
    public IRenderTarget CreatePictureTarget(int width, int height) => inner.CreatePictureTarget(width, height);
    public void BeginTarget(IRenderTarget target) => inner.BeginTarget(target);
    public void EndTarget() => inner.EndTarget();
    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time) => inner.DrawTarget(source, destination, filter, time);
    public void RegisterFilter(string name, string fragmentShader) => inner.RegisterFilter(name, fragmentShader);
    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize) => inner.BakeGlyphs(font, codepoints, pixelSize);
    public void BeginMask(IRenderTarget mask, bool visibleInside) => inner.BeginMask(mask, visibleInside);
    public void EndMask() => inner.EndMask();
}
