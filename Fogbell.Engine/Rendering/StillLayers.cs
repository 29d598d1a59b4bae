using System.Numerics;
using System.Runtime.InteropServices;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Keeps the bottom of one camera's picture, the run of renderers from its background up to the
/// first one whose drawing changed, in a picture of the target's size, so a still scene sends the
/// driver only what moves. Every renderer still draws every frame, into a recording; the recording
/// is compared with the last frame's renderer by renderer (the same renderer, the same triangles to
/// the bit, the same colours, images and quads), and the longest run from the bottom that was the same
/// in the last two frames is drawn as ever, its pixels are taken into the picture
/// (<see cref="IDrawingBackend.KeepPicture"/>), and from the next frame on they are put back
/// (<see cref="IDrawingBackend.CopyTarget"/>) instead of drawing it, until it changes. The run starts
/// with the camera's opaque background, so nothing under it shows through, and what is put back are
/// the pixels drawing gave: the picture stays as it was.
/// <para>A camera that moves (the render system moves it by whole pixels from its
/// <c>origin</c>, <see cref="RenderSystem"/>) keeps its picture too: the renderers are recorded as
/// though it stood at its origin, so what stands still in the world records the same triangles
/// however far the camera went, and the recordings are drawn moved by the camera's whole pixels.
/// The picture is put back moved by as many pixels as the camera went since it was taken, and only
/// the strip along the viewport's edge that it leaves uncovered is drawn from the kept renderers'
/// recordings (their triangles that reach the strip, clipped to it). Once the camera has gone more
/// than <see cref="ShiftMargin"/> pixels from where the picture was taken, the frame's kept run (the
/// picture put back and the strip drawn) is taken into the picture again. A renderer that moves
/// across the world with the camera (a layer at its own parallax, or one fixed to the view) is not
/// the same in the recordings, and ends the run like any renderer that changes; a zoom changes
/// them all.</para>
/// </summary>
internal sealed class StillLayers(IDrawingBackend backend, FontLibrary fonts) : IDisposable
{
    /// <summary>Below this many corners in the still run a picture is not worth its memory.</summary>
    public int MinimumCorners { get; set; } = 3000;

    /// <summary>
    /// How many pixels the camera may go from where the picture was taken before the picture is
    /// taken again from the frame: the strip drawn each frame is at most this wide.
    /// </summary>
    public int ShiftMargin { get; set; } = DefaultShiftMargin;

    public const int DefaultShiftMargin = 32;

    private readonly Recorder _recorder = new(backend);
    private Recording _now = new(), _last = new();
    private Canvas? _canvas;
    private IRenderTarget? _picture;
    private int _pictureRun;
    private (int Width, int Height, RectF Viewport, Color Background, object? Into) _pictureKey;
    private int _lastStill = -1;
    private Vector2 _origin;

    /// <summary>Where the camera stood (its whole pixels from the origin) when the picture was taken.</summary>
    private Vector2 _pictureShift;

    /// <summary>The camera whose bottom layers are kept; one at a time, for the memory.</summary>
    public Camera? Owner { get; private set; }

    public bool DrawnThisFrame { get; set; }

    /// <summary>Corners sent to the backend in the owner's last frame, and those the picture stood in for.</summary>
    public int CornersDrawn { get; private set; }
    public int CornersKept { get; private set; }

    /// <summary>Renderers of the owner's last frame that the picture stood in for.</summary>
    public int RenderersKept { get; private set; }

    /// <summary>Whether the picture is held (a target's worth of memory).</summary>
    public bool HoldsPicture => _picture is not null;

    /// <summary>The whole pixels the picture was moved by when it was put back in the owner's last frame.</summary>
    public Vector2 PictureMoved { get; private set; }

    public bool Accepts(Camera camera) => Owner is null || ReferenceEquals(Owner, camera);

    /// <summary>
    /// Draws the camera's visible renderers (already sorted) into the current target, clipped to
    /// <paramref name="viewport"/>, over <paramref name="background"/> (opaque). <paramref name="worldToTarget"/>
    /// is the camera's drawing at whole pixels from <paramref name="origin"/>, the translation it had
    /// when it stood at its origin (the same linear part).
    /// </summary>
    public void Draw(Camera camera, List<(Renderer Renderer, int Rank, int Sequence)> visible, in Matrix3x2 worldToTarget, Vector2 origin,
        RectF viewport, Color background, int targetWidth, int targetHeight, object? into, IRenderTarget? mask, Action<Renderer, Exception> failed)
    {
        if (!ReferenceEquals(Owner, camera) || origin != _origin) Release();
        Owner = camera;
        _origin = origin;
        DrawnThisFrame = true;
        _canvas ??= new Canvas(_recorder, fonts);
        (_now, _last) = (_last, _now);
        _now.Clear();
        _recorder.Into = _now;
        // Recorded as at the origin: what stands in the world records the same wherever the camera is.
        var atOrigin = worldToTarget;
        atOrigin.Translation = origin;
        var shift = worldToTarget.Translation - origin;
        foreach (var (renderer, _, _) in visible)
        {
            _now.Begin(renderer);
            try
            {
                renderer.Draw(_canvas, atOrigin);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failed(renderer, e);
            }
            _now.End();
        }

        var (still, pictureRun) = StillRun(viewport, shift);
        var key = (targetWidth, targetHeight, viewport, background, into);
        // A picture of another target or viewport (the window resized) is of no more use; one whose
        // run changed is out of date (its memory is used again for the next run kept).
        if (_picture is not null && _pictureKey != key) DropPicture();
        _pictureRun = pictureRun < 0 || still < pictureRun ? 0 : pictureRun;
        var moved = shift - _pictureShift;
        // Moved a viewport's width or height: nothing of the picture would show.
        bool usable = _picture is not null && _pictureRun > 0 && MathF.Abs(moved.X) < viewport.Width && MathF.Abs(moved.Y) < viewport.Height;
        int kept = usable ? _pictureRun : 0;
        // The same run stood still in the last two frames (and more of it than is kept): keep it.
        bool keep = still == _lastStill && still > kept && _now.CornersBefore(still) >= MinimumCorners;
        // Gone past the margin: the kept run as this frame shows it is taken again.
        bool retake = usable && !keep && (MathF.Abs(moved.X) > ShiftMargin || MathF.Abs(moved.Y) > ShiftMargin);
        _lastStill = still;

        backend.SetClip(viewport);
        PictureMoved = usable ? moved : Vector2.Zero;
        if (usable)
        {
            backend.CopyTarget(_picture!, new RectF(moved.X, moved.Y, targetWidth, targetHeight));
            DrawUncovered(viewport, moved, background, kept, shift);
            backend.SetClip(viewport);
        }
        else
        {
            backend.Clear(background);
        }
        CornersKept = _now.CornersBefore(kept);
        RenderersKept = kept;
        CornersDrawn = _now.CornersBefore(_now.Count) - CornersKept;
        int from = kept;
        if (keep || retake)
        {
            // Drawn where it always is, then its pixels taken into the picture: the very pixels.
            Replay(from, keep ? still : kept, mask, shift, null);
            _picture ??= backend.CreateKeptTarget(targetWidth, targetHeight);
            backend.KeepPicture(_picture);
            if (keep) _pictureRun = still;
            _pictureKey = key;
            _pictureShift = shift;
            from = _pictureRun;
        }
        Replay(from, _now.Count, mask, shift, null);
    }

    /// <summary>
    /// Draws the kept run into the strips along the viewport's edges that the picture, put back
    /// <paramref name="moved"/> pixels from where it was taken, leaves uncovered: the background and
    /// the run's triangles that reach each strip, clipped to it.
    /// </summary>
    private void DrawUncovered(RectF viewport, Vector2 moved, Color background, int kept, Vector2 shift)
    {
        float left = MathF.Floor(viewport.X), top = MathF.Floor(viewport.Y);
        float right = MathF.Ceiling(viewport.Right), bottom = MathF.Ceiling(viewport.Bottom);
        if (moved.X != 0)
        {
            float width = MathF.Abs(moved.X);
            DrawStrip(new RectF(moved.X > 0 ? left : right - width, top, width, bottom - top), background, kept, shift);
        }
        if (moved.Y != 0)
        {
            float height = MathF.Abs(moved.Y);
            DrawStrip(new RectF(left, moved.Y > 0 ? top : bottom - height, right - left, height), background, kept, shift);
        }
    }

    private void DrawStrip(RectF strip, Color background, int kept, Vector2 shift)
    {
        backend.SetClip(strip);
        backend.Clear(background);
        Replay(0, kept, null, shift, strip);
    }

    /// <summary>Lets go of the picture and the recordings (the owner is gone, or drew nothing this frame).</summary>
    public void Release()
    {
        DropPicture();
        _lastStill = -1;
        _now.Clear();
        _last.Clear();
        Owner = null;
        CornersDrawn = CornersKept = RenderersKept = 0;
        PictureMoved = Vector2.Zero;
    }

    public void Dispose() => Release();

    private void DropPicture()
    {
        _picture?.Dispose();
        _picture = null;
        _pictureRun = 0;
        _pictureShift = Vector2.Zero;
    }

    /// <summary>
    /// How many renderers from the bottom drew exactly what they drew in the last frame (none masked),
    /// and where the picture's run ends among them (-1 where its renderers are not all there). The
    /// same renderers in the same order, but for those that came into the view or left it as the camera
    /// moved: one new this frame whose drawing lies wholly outside what the picture holds (the viewport
    /// where the picture was taken) shows only in the strips the moved picture uncovers, which draw it;
    /// one gone whose last drawing lies wholly outside the viewport where the camera now is has its
    /// pixels moved out of it with the picture. One that came or went anywhere else ends the run.
    /// </summary>
    private (int Still, int PictureRun) StillRun(RectF viewport, Vector2 shift)
    {
        var held = new RectF(viewport.X - _pictureShift.X, viewport.Y - _pictureShift.Y, viewport.Width, viewport.Height);
        var shown = new RectF(viewport.X - shift.X, viewport.Y - shift.Y, viewport.Width, viewport.Height);
        int i = 0, j = 0, pictureRun = -1;
        while (true)
        {
            if (j == _pictureRun && pictureRun < 0) pictureRun = i;
            if (i < _now.Count && _now.Masked(i)) break;
            if (i < _now.Count && j < _last.Count && ReferenceEquals(_now.Renderer(i), _last.Renderer(j)))
            {
                if (!_now.SameAs(i, _last, j)) break;
                i++;
                j++;
            }
            else if (j < _last.Count && !_now.Holds(_last.Renderer(j)))
            {
                if (_last.Reaches(j, shown)) break;
                j++;
            }
            else if (i < _now.Count && !_last.Holds(_now.Renderer(i)))
            {
                if (_now.Reaches(i, held)) break;
                i++;
            }
            else
            {
                break;
            }
        }
        return (i, pictureRun);
    }

    /// <summary>
    /// Draws renderers <paramref name="from"/> to <paramref name="to"/> of this frame's recording moved
    /// by <paramref name="shift"/>; with <paramref name="strip"/>, only their triangles that reach it.
    /// </summary>
    private void Replay(int from, int to, IRenderTarget? mask, Vector2 shift, RectF? strip)
    {
        for (int i = from; i < to; i++)
        {
            bool masked = mask is not null && _now.Masked(i);
            if (masked) backend.BeginMask(mask!, _now.Renderer(i).MaskInteraction == MaskInteraction.VisibleInsideMask);
            _now.Replay(i, backend, shift, strip);
            if (masked) backend.EndMask();
        }
    }

    /// <summary>What the renderers of one frame drew, renderer by renderer, in target pixels.</summary>
    private sealed class Recording
    {
        private Vector2[] _corners = new Vector2[4096];
        private int _cornerCount;
        private Command[] _commands = new Command[256];
        private int _commandCount;
        private Entry[] _entries = new Entry[64];

        public int Count { get; private set; }

        private struct Command
        {
            public int Start, Length;   // corners, for triangles
            public Color Color;
            public ITexture? Texture;   // a quad when set
            public RectF Source;
            public Quad Quad;
        }

        private struct Entry
        {
            public Renderer Renderer;
            public int FirstCommand, Commands, CornersBefore;
            public Vector2 Min, Max;    // the bounds of what it drew
        }

        private readonly HashSet<Renderer> _members = new(ReferenceEqualityComparer.Instance);

        public bool Holds(Renderer renderer) => _members.Contains(renderer);

        /// <summary>Whether what renderer <paramref name="i"/> drew comes within a pixel of <paramref name="area"/>.</summary>
        public bool Reaches(int i, RectF area)
        {
            ref var e = ref _entries[i];
            return e.Max.X >= area.X - 1 && e.Min.X <= area.Right + 1 && e.Max.Y >= area.Y - 1 && e.Min.Y <= area.Bottom + 1;
        }

        public void Clear()
        {
            _members.Clear();
            Array.Clear(_entries, 0, Count);
            Array.Clear(_commands, 0, _commandCount);
            Count = 0;
            _commandCount = 0;
            _cornerCount = 0;
        }

        public Renderer Renderer(int i) => _entries[i].Renderer;

        public bool Masked(int i) => _entries[i].Renderer.MaskInteraction != MaskInteraction.None;

        public int CornersBefore(int i) => i < Count ? _entries[i].CornersBefore : _cornerCount;

        public void Begin(Renderer renderer)
        {
            if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
            _entries[Count] = new Entry { Renderer = renderer, FirstCommand = _commandCount, CornersBefore = _cornerCount };
            _members.Add(renderer);
        }

        public void End()
        {
            ref var e = ref _entries[Count];
            e.Commands = _commandCount - e.FirstCommand;
            Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int k = e.FirstCommand; k < _commandCount; k++)
            {
                ref var c = ref _commands[k];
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
            if (float.IsNaN(min.X + min.Y + max.X + max.Y)) (min, max) = (new(float.NegativeInfinity), new(float.PositiveInfinity));
            (e.Min, e.Max) = (min, max);
            Count++;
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

        private ref Command Next()
        {
            if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commandCount * 2);
            ref var c = ref _commands[_commandCount++];
            c = default;
            return ref c;
        }

        /// <summary>Whether renderer <paramref name="i"/> drew exactly what the same renderer drew at place <paramref name="j"/> of <paramref name="other"/>.</summary>
        public bool SameAs(int i, Recording other, int j)
        {
            ref var a = ref _entries[i];
            ref var b = ref other._entries[j];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || a.Commands != b.Commands) return false;
            for (int k = 0; k < a.Commands; k++)
            {
                ref var x = ref _commands[a.FirstCommand + k];
                ref var y = ref other._commands[b.FirstCommand + k];
                if (x.Color != y.Color || x.Length != y.Length || !ReferenceEquals(x.Texture, y.Texture)) return false;
                if (x.Texture is not null)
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

        private static bool SameBits(Quad a, Quad b) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<Quad>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Quad>(in b)));

        private Vector2[] _moved = new Vector2[1024];

        public void Replay(int i, IDrawingBackend backend, Vector2 shift, RectF? strip)
        {
            ref var e = ref _entries[i];
            for (int k = e.FirstCommand; k < e.FirstCommand + e.Commands; k++)
            {
                ref var c = ref _commands[k];
                if (c.Texture is { } t)
                {
                    backend.DrawQuad(t, c.Source, shift == Vector2.Zero ? c.Quad : Moved(c.Quad, shift), c.Color);
                    continue;
                }
                var corners = _corners.AsSpan(c.Start, c.Length);
                if (shift == Vector2.Zero && strip is null)
                {
                    backend.DrawTriangles(corners, c.Color);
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
            }
        }

        private static Quad Moved(in Quad q, Vector2 shift) => new(q.TopLeft + shift, q.TopRight + shift, q.BottomRight + shift, q.BottomLeft + shift);
    }

    /// <summary>A backend that records the renderers' triangles and quads and passes everything else on.</summary>
    private sealed class Recorder(IDrawingBackend inner) : IDrawingBackend
    {
        public Recording Into { get; set; } = null!;

        public int WindowWidth => inner.WindowWidth;
        public int WindowHeight => inner.WindowHeight;
        public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Color color) => Into.AddTriangles(vertices, color);
        public void DrawQuad(ITexture texture, RectF source, in Quad destination, Color tint) => Into.AddQuad(texture, source, destination, tint);
        public void BeginFrame() => inner.BeginFrame();
        public void EndFrame() => inner.EndFrame();
        public void Clear(Color color) => inner.Clear(color);
        public void SetClip(RectF? rect) => inner.SetClip(rect);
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
}
