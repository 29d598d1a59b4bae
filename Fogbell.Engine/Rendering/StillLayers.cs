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
/// (<see cref="IDrawingBackend.CopyTarget"/>) instead of drawing it, until it changes. A camera that
/// moves, zooms or fades changes every renderer's triangles and simply draws as before. The run starts
/// with the camera's opaque background, so nothing under it shows through, and what is put back are
/// the pixels drawing gave: the picture stays as it was.
/// </summary>
internal sealed class StillLayers(IDrawingBackend backend, FontLibrary fonts) : IDisposable
{
    /// <summary>Below this many corners in the still run a picture is not worth its memory.</summary>
    public int MinimumCorners { get; set; } = 3000;

    private readonly Recorder _recorder = new(backend);
    private Recording _now = new(), _last = new();
    private Canvas? _canvas;
    private IRenderTarget? _picture;
    private int _pictureRun;
    private (int Width, int Height, RectF Viewport, Color Background, object? Into) _pictureKey;
    private int _lastStill = -1;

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

    public bool Accepts(Camera camera) => Owner is null || ReferenceEquals(Owner, camera);

    /// <summary>
    /// Draws the camera's visible renderers (already sorted) into the current target, clipped to
    /// <paramref name="viewport"/>, over <paramref name="background"/> (opaque).
    /// </summary>
    public void Draw(Camera camera, List<(Renderer Renderer, int Rank, int Sequence)> visible, in Matrix3x2 worldToTarget,
        RectF viewport, Color background, int targetWidth, int targetHeight, object? into, IRenderTarget? mask, Action<Renderer, Exception> failed)
    {
        if (!ReferenceEquals(Owner, camera)) Release();
        Owner = camera;
        DrawnThisFrame = true;
        _canvas ??= new Canvas(_recorder, fonts);
        (_now, _last) = (_last, _now);
        _now.Clear();
        _recorder.Into = _now;
        foreach (var (renderer, _, _) in visible)
        {
            _now.Begin(renderer);
            try
            {
                renderer.Draw(_canvas, worldToTarget);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failed(renderer, e);
            }
            _now.End();
        }

        int still = StillRun();
        var key = (targetWidth, targetHeight, viewport, background, into);
        // A picture of another target or viewport (the window resized) is of no more use; one whose
        // run changed is out of date (its memory is used again for the next run kept).
        if (_picture is not null && _pictureKey != key) DropPicture();
        if (still < _pictureRun) _pictureRun = 0;
        bool usable = _picture is not null && _pictureRun > 0;
        int kept = usable ? _pictureRun : 0;
        // The same run stood still in the last two frames (and more of it than is kept): keep it.
        bool keep = still == _lastStill && still > kept && _now.CornersBefore(still) >= MinimumCorners;
        _lastStill = still;

        backend.SetClip(viewport);
        if (usable) backend.CopyTarget(_picture!, new RectF(0, 0, targetWidth, targetHeight));
        else backend.Clear(background);
        CornersKept = _now.CornersBefore(kept);
        RenderersKept = kept;
        CornersDrawn = _now.CornersBefore(_now.Count) - CornersKept;
        int from = kept;
        if (keep)
        {
            // Drawn where it always is, then its pixels taken into the picture: the very pixels.
            Replay(from, still, mask);
            _picture ??= backend.CreateKeptTarget(targetWidth, targetHeight);
            backend.KeepPicture(_picture);
            _pictureRun = still;
            _pictureKey = key;
            from = still;
        }
        Replay(from, _now.Count, mask);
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
    }

    public void Dispose() => Release();

    private void DropPicture()
    {
        _picture?.Dispose();
        _picture = null;
        _pictureRun = 0;
    }

    /// <summary>How many renderers from the bottom drew exactly what they drew in the last frame (none masked).</summary>
    private int StillRun()
    {
        int n = Math.Min(_now.Count, _last.Count);
        for (int i = 0; i < n; i++)
            if (_now.Masked(i) || !_now.SameAs(i, _last)) return i;
        return n;
    }

    private void Replay(int from, int to, IRenderTarget? mask)
    {
        for (int i = from; i < to; i++)
        {
            bool masked = mask is not null && _now.Masked(i);
            if (masked) backend.BeginMask(mask!, _now.Renderer(i).MaskInteraction == MaskInteraction.VisibleInsideMask);
            _now.Replay(i, backend);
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
        }

        public void Clear()
        {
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
        }

        public void End()
        {
            _entries[Count].Commands = _commandCount - _entries[Count].FirstCommand;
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

        /// <summary>Whether renderer <paramref name="i"/> drew exactly what the same renderer drew at the same place of <paramref name="other"/>.</summary>
        public bool SameAs(int i, Recording other)
        {
            ref var a = ref _entries[i];
            ref var b = ref other._entries[i];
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

        public void Replay(int i, IDrawingBackend backend)
        {
            ref var e = ref _entries[i];
            for (int k = e.FirstCommand; k < e.FirstCommand + e.Commands; k++)
            {
                ref var c = ref _commands[k];
                if (c.Texture is { } t) backend.DrawQuad(t, c.Source, c.Quad, c.Color);
                else backend.DrawTriangles(_corners.AsSpan(c.Start, c.Length), c.Color);
            }
        }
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
