namespace Fogbell.Engine.Rendering;

/// <summary>
/// Keeps the still bottom of the interface, where it is drawn over nothing but clears (the title and
/// the panels it opens: no camera draws a thing), in a picture of the target's size, as
/// <see cref="StillLayers"/> keeps a still scene's bottom layers. Every graphic still paints every
/// frame, into a recording (with the clip rectangles it is drawn in); the run of graphics from the
/// bottom that drew exactly the same in the last two frames is drawn once over the clears and taken
/// into the picture with them, and from the next frame on the picture is put back (over the whole
/// target: the bars, the cameras' clears and that run) and only the graphics above it are drawn.
/// Anything that changes in the run (a colour, a hover's tint, a text, a layout, a panel opened or
/// closed, another language) changes its recording and it is drawn again; another window size, target
/// or set of clears under it (<see cref="Key"/>) drops the picture.
/// </summary>
internal sealed class KeptInterface(IDrawingBackend backend) : IDisposable
{
    /// <summary>Below this many corners in the still run a picture is not worth its memory.</summary>
    public int MinimumCorners { get; set; } = 3000;

    private DrawingRecording _now = new(), _last = new();
    private IRenderTarget? _picture;
    private int _pictureRun;
    private Key _pictureKey;
    private int _lastStill = -1;

    /// <summary>What the picture was taken over: the target and its size, the clears under the interface, the clip it starts in.</summary>
    public readonly record struct Key(int Width, int Height, object? Into, int Clears, RectF? Clip);

    /// <summary>The backend the graphics paint into while the frame is recorded.</summary>
    public DrawingRecorder Recorder { get; } = new(backend) { RecordsClips = true };

    /// <summary>Whether a frame was drawn through it since the flag was last cleared.</summary>
    public bool DrawnThisFrame { get; set; }

    /// <summary>Corners sent to the backend in the last frame, and those the picture stood in for.</summary>
    public int CornersDrawn { get; private set; }
    public int CornersKept { get; private set; }

    /// <summary>Graphics of the last frame that the picture stood in for.</summary>
    public int GraphicsKept { get; private set; }

    /// <summary>Whether the picture is held (a target's worth of memory).</summary>
    public bool HoldsPicture => _picture is not null;

    /// <summary>Starts recording a frame of the interface, drawn from the clip rectangle <paramref name="clip"/>.</summary>
    public void Begin(RectF? clip)
    {
        (_now, _last) = (_last, _now);
        _now.Clear(clip);
        Recorder.Into = _now;
        DrawnThisFrame = true;
    }

    public void BeginGraphic(object graphic) => _now.Begin(graphic);

    public void EndGraphic() => _now.End();

    /// <summary>Sends the recorded frame to the backend: the picture put back, or made, and what lies above it drawn.</summary>
    public void Finish(Key key)
    {
        int still = _now.StillRun(_last);
        // A picture of another target, size or clears under it is of no more use; one whose run changed
        // is out of date (its memory is used again for the next run kept).
        if (_picture is not null && _pictureKey != key) DropPicture();
        if (still < _pictureRun) _pictureRun = 0;
        bool usable = _picture is not null && _pictureRun > 0;
        int kept = usable ? _pictureRun : 0;
        bool keep = still == _lastStill && still > kept && _now.CornersBefore(still) >= MinimumCorners;
        _lastStill = still;

        if (usable)
        {
            backend.SetClip(null);
            backend.CopyTarget(_picture!, new RectF(0, 0, key.Width, key.Height));
        }
        CornersKept = _now.CornersBefore(kept);
        GraphicsKept = kept;
        CornersDrawn = _now.CornersBefore(_now.Count) - CornersKept;
        int from = kept;
        if (keep)
        {
            // Drawn where it always is, then the whole target taken into the picture: the very pixels.
            Replay(from, still);
            backend.SetClip(null);
            _picture ??= backend.CreateKeptTarget(key.Width, key.Height);
            backend.KeepPicture(_picture);
            _pictureRun = still;
            _pictureKey = key;
            from = still;
        }
        Replay(from, _now.Count);
        backend.SetClip(_now.Clip);
    }

    /// <summary>Lets go of the picture and the recordings (a scene is shown, or the interface drew nothing this frame).</summary>
    public void Release()
    {
        DropPicture();
        _lastStill = -1;
        _now.Clear();
        _last.Clear();
        CornersDrawn = CornersKept = GraphicsKept = 0;
    }

    public void Dispose() => Release();

    private void DropPicture()
    {
        _picture?.Dispose();
        _picture = null;
        _pictureRun = 0;
    }

    private void Replay(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            backend.SetClip(_now.ClipBefore(i));
            _now.Replay(i, backend);
        }
    }
}
