using System.Numerics;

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
/// <para>A renderer that changes low in the order (a fog drifting across the sky, a lantern's glow)
/// would end the run under everything still above it. Where what changes there keeps to a band of the
/// view's rows (<see cref="BandShare"/> of its height at most) and the camera stands, the picture is
/// taken of the whole run up to the first renderer that changes beyond the band, but for the band's
/// rows, which hold the still run under the first that changes (<see cref="TakeBand"/>): each frame the
/// picture is put back and only the band is drawn again from there up, clipped to its rows, over
/// the very pixels a frame drawn in full would have there. A renderer of the band's run that changes
/// outside it, or the camera moving, lets the band go and the run is kept from the bottom as
/// before.</para>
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

    /// <summary>The most of the view's height the band of rows drawn again each frame may take.</summary>
    public const float BandShare = 1f / 3;

    /// <summary>The band's rows are widened to whole multiples of this many pixels, so a drift within them keeps the same band.</summary>
    private const int BandStep = 16;

    /// <summary>The renderers under the band's run (their pixels fill the picture's band rows) and the end of the run the picture holds outside them; 0 while no band is held.</summary>
    private int _bandBase, _bandRun;

    /// <summary>The band's rows (at the camera's origin) and the band the last frame would have held.</summary>
    private RectF _band, _lastBand;
    private int _lastBandRun;
    private Vector2 _lastShift;

    /// <summary>Whether each renderer drew what it drew at its place in the last frame, worked out once a frame when asked (<see cref="Same"/>).</summary>
    private readonly List<sbyte> _same = [];

    private readonly DrawingRecorder _recorder = new(backend);
    private DrawingRecording _now = new(), _last = new();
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

    /// <summary>Whether the owner's renderers sent nothing at all in its last frame (a scene's empty particles, say): only its clear was drawn.</summary>
    public bool DrewNothing => _now.IsEmpty;

    /// <summary>Whether the picture is held (a target's worth of memory).</summary>
    public bool HoldsPicture => _picture is not null;

    /// <summary>The whole pixels the picture was moved by when it was put back in the owner's last frame.</summary>
    public Vector2 PictureMoved { get; private set; }

    public bool Accepts(Camera camera) => Owner is null || ReferenceEquals(Owner, camera);

    /// <summary>
    /// Draws the camera's visible renderers (already sorted) into the current target, clipped to
    /// <paramref name="viewport"/>, over <paramref name="background"/> (opaque). <paramref name="worldToTarget"/>
    /// is the camera's drawing at whole pixels from <paramref name="origin"/>, the translation it had
    /// when it stood at its origin (the same scale and rotation).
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
            _now.Begin(renderer, renderer.MaskInteraction != MaskInteraction.None);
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

        _same.Clear();
        var (bandRun, band) = Band(still, viewport);
        // Only over a camera that stood in the last two frames: one that walks keeps its run moved instead.
        bool bandStood = bandRun > 0 && bandRun == _lastBandRun && band == _lastBand && shift == _lastShift;
        (_lastBandRun, _lastBand, _lastShift) = (bandRun, band, shift);
        if (_bandRun > 0)
        {
            // A longer run that stood in two frames is taken instead.
            if (shift == _pictureShift && still >= _bandBase && BandHolds(viewport) && !(bandStood && bandRun > _bandRun))
            {
                DrawBand(viewport, shift, targetWidth, targetHeight, mask);
                _lastStill = still;
                return;
            }
            // What the picture holds outside the band is no run from the bottom: of no use below.
            _bandRun = 0;
            _pictureRun = 0;
            pictureRun = -1;
        }
        if (bandStood && _now.CornersBefore(bandRun) >= MinimumCorners)
        {
            TakeBand(still, bandRun, band, viewport, shift, background, targetWidth, targetHeight, key, mask);
            _lastStill = still;
            return;
        }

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

    /// <summary>
    /// Where the run of renderers above the still run <paramref name="still"/> ends while what changes
    /// in it keeps to a band of rows (at the camera's origin, the view's width): the first renderer
    /// that changes beyond <see cref="BandShare"/> of the view's height, is masked, or is not the one
    /// of the last frame. (0, empty) where nothing still lies over a changing one in it.
    /// </summary>
    private (int Run, RectF Band) Band(int still, RectF viewport)
    {
        if (_now.Count != _last.Count || still >= _now.Count) return (0, default);
        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        bool changes = false, over = false;
        int i = still;
        for (; i < _now.Count; i++)
        {
            if (!ReferenceEquals(_now.Drawer(i), _last.Drawer(i)) || _now.Masked(i)) break;
            if (Same(i))
            {
                over |= changes && _now.CornersBefore(i + 1) > _now.CornersBefore(i);
                continue;
            }
            var (t0, b0) = Rows(_now, i, viewport);
            var (t1, b1) = Rows(_last, i, viewport);
            float t = MathF.Min(top, MathF.Min(t0, t1)), b = MathF.Max(bottom, MathF.Max(b0, b1));
            if (b - t > viewport.Height * BandShare) break;
            (top, bottom, changes) = (t, b, true);
        }
        if (!over || !(bottom >= top)) return (0, default);
        float y0 = MathF.Max(MathF.Floor(viewport.Y), (MathF.Floor((top - 2) / BandStep) * BandStep));
        float y1 = MathF.Min(MathF.Ceiling(viewport.Bottom), (MathF.Ceiling((bottom + 2) / BandStep) * BandStep));
        return (i, new RectF(MathF.Floor(viewport.X), y0, MathF.Ceiling(viewport.Right) - MathF.Floor(viewport.X), y1 - y0));
    }

    /// <summary>Whether renderer <paramref name="i"/> drew what it drew at its place in the last frame; compared once a frame.</summary>
    private bool Same(int i)
    {
        while (_same.Count <= i) _same.Add(0);
        if (_same[i] == 0) _same[i] = _now.SameAs(i, _last, i) ? (sbyte)1 : (sbyte)-1;
        return _same[i] > 0;
    }

    /// <summary>The rows a drawer drew in, within the view (an empty span, top over bottom, where it drew nothing there).</summary>
    private static (float Top, float Bottom) Rows(DrawingRecording recording, int i, RectF viewport)
    {
        var (top, bottom) = recording.Rows(i);
        return (MathF.Max(top, viewport.Y), MathF.Min(bottom, viewport.Bottom));
    }

    /// <summary>Whether the held band still stands for this frame: the same renderers, and what changed among its run within its rows.</summary>
    private bool BandHolds(RectF viewport)
    {
        if (_now.Count < _bandRun || _last.Count < _bandRun) return false;
        for (int i = 0; i < _bandRun; i++)
        {
            if (!ReferenceEquals(_now.Drawer(i), _last.Drawer(i)) || _now.Masked(i)) return false;
            if (i < _bandBase || Same(i)) continue;
            var (t0, b0) = Rows(_now, i, viewport);
            var (t1, b1) = Rows(_last, i, viewport);
            if ((b0 >= t0 && (t0 < _band.Y || b0 > _band.Bottom)) || (b1 >= t1 && (t1 < _band.Y || b1 > _band.Bottom))) return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the picture for a band: the still run under it drawn and taken whole, then the band's run
    /// drawn over it and taken again but for the band's rows, so those hold the still run alone; then
    /// the rest of the frame drawn as ever. The picture's rows are taken, never cleared within a clip:
    /// a window of many samples a pixel may clear one sample of the row beside the clip too.
    /// </summary>
    private void TakeBand(int still, int bandRun, RectF band, RectF viewport, Vector2 shift, Color background, int targetWidth, int targetHeight,
        (int, int, RectF, Color, object?) key, IRenderTarget? mask)
    {
        var clip = Clip(band, shift, viewport);
        backend.SetClip(viewport);
        backend.Clear(background);
        Replay(0, still, mask, shift, null);
        _picture ??= backend.CreateKeptTarget(targetWidth, targetHeight);
        backend.KeepPicture(_picture);
        Replay(still, bandRun, mask, shift, null);
        float top = MathF.Floor(viewport.Y), bottom = MathF.Ceiling(viewport.Bottom), left = MathF.Floor(viewport.X), width = MathF.Ceiling(viewport.Right) - left;
        if (clip.Y > top)
        {
            backend.SetClip(new RectF(left, top, width, clip.Y - top));
            backend.KeepPicture(_picture);
        }
        if (clip.Bottom < bottom)
        {
            backend.SetClip(new RectF(left, clip.Bottom, width, bottom - clip.Bottom));
            backend.KeepPicture(_picture);
        }
        backend.SetClip(viewport);
        (_pictureRun, _bandBase, _bandRun, _band, _pictureKey, _pictureShift) = (still, still, bandRun, band, key, shift);
        Replay(bandRun, _now.Count, mask, shift, null);
        PictureMoved = Vector2.Zero;
        RenderersKept = 0;
        CornersKept = 0;
        CornersDrawn = _now.CornersBefore(_now.Count);
    }

    /// <summary>A frame over the held band: the picture put back, the band's run drawn again in its rows, the rest as ever.</summary>
    private void DrawBand(RectF viewport, Vector2 shift, int targetWidth, int targetHeight, IRenderTarget? mask)
    {
        var clip = Clip(_band, shift, viewport);
        backend.SetClip(viewport);
        backend.CopyTarget(_picture!, new RectF(0, 0, targetWidth, targetHeight));
        backend.SetClip(clip);
        int sent = Replay(_bandBase, _bandRun, mask, shift, clip);
        backend.SetClip(viewport);
        sent += Replay(_bandRun, _now.Count, mask, shift, null);
        PictureMoved = Vector2.Zero;
        RenderersKept = _bandBase;
        CornersDrawn = sent;
        CornersKept = _now.CornersBefore(_now.Count) - sent;
    }

    /// <summary>The band's rows where the camera now draws them, within the view.</summary>
    private static RectF Clip(RectF band, Vector2 shift, RectF viewport)
    {
        float top = MathF.Max(band.Y + shift.Y, MathF.Floor(viewport.Y)), bottom = MathF.Min(band.Bottom + shift.Y, MathF.Ceiling(viewport.Bottom));
        return new RectF(band.X, top, band.Width, MathF.Max(0, bottom - top));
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
        _bandRun = _bandBase = 0;
        _lastBandRun = 0;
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
            if (i < _now.Count && j < _last.Count && ReferenceEquals(_now.Drawer(i), _last.Drawer(j)))
            {
                if (!_now.SameAs(i, _last, j)) break;
                i++;
                j++;
            }
            else if (j < _last.Count && !_now.Holds(_last.Drawer(j)))
            {
                if (_last.Reaches(j, shown)) break;
                j++;
            }
            else if (i < _now.Count && !_last.Holds(_now.Drawer(i)))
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
    private int Replay(int from, int to, IRenderTarget? mask, Vector2 shift, RectF? strip)
    {
        int sent = 0;
        for (int i = from; i < to; i++)
        {
            bool masked = mask is not null && _now.Masked(i);
            if (masked) backend.BeginMask(mask!, ((Renderer)_now.Drawer(i)).MaskInteraction == MaskInteraction.VisibleInsideMask);
            sent += _now.Replay(i, backend, shift, strip);
            if (masked) backend.EndMask();
        }
        return sent;
    }
}
