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
/// (<see cref="IDrawingBackend.CopyTarget"/>) instead of drawing it, until it changes. A camera that
/// moves, zooms or fades changes every renderer's triangles and simply draws as before. The run starts
/// with the camera's opaque background, so nothing under it shows through, and what is put back are
/// the pixels drawing gave: the picture stays as it was.
/// </summary>
internal sealed class StillLayers(IDrawingBackend backend, FontLibrary fonts) : IDisposable
{
    /// <summary>Below this many corners in the still run a picture is not worth its memory.</summary>
    public int MinimumCorners { get; set; } = 3000;

    private readonly DrawingRecorder _recorder = new(backend);
    private DrawingRecording _now = new(), _last = new();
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

    /// <summary>Whether the owner's renderers sent nothing at all in its last frame (a scene's empty particles, say): only its clear was drawn.</summary>
    public bool DrewNothing => _now.IsEmpty;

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
            _now.Begin(renderer, renderer.MaskInteraction != MaskInteraction.None);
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

        int still = _now.StillRun(_last);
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

    private void Replay(int from, int to, IRenderTarget? mask)
    {
        for (int i = from; i < to; i++)
        {
            bool masked = mask is not null && _now.Masked(i);
            if (masked) backend.BeginMask(mask!, ((Renderer)_now.Drawer(i)).MaskInteraction == MaskInteraction.VisibleInsideMask);
            _now.Replay(i, backend);
            if (masked) backend.EndMask();
        }
    }
}
