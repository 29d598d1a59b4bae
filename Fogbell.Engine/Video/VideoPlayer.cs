using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a frame target. Preparing takes one frame (as a real decoder
/// would take a while): in the next Update the clip is ready and <see cref="Prepared"/> is raised, or
/// it cannot be read and <see cref="ErrorReceived"/> is raised with a message. <see cref="Play"/>
/// prepares first when needed. At the end of the clip <see cref="LoopPointReached"/> is raised (at the
/// end of every pass when looping). With <see cref="PlayOnEnable"/> the player prepares and plays each
/// time it is enabled; disabling it stops and unprepares it. Time is scaled game time unless
/// <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private bool _preparing;
    private bool _playWhenPrepared;
    private int _shownFrame = -1;

    /// <summary>The clip to play; when null, <see cref="ClipName"/> is looked up in the world's <see cref="VideoLibrary"/>.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            Stop();
            _clip = value;
        }
    }

    public string? ClipName { get; set; }

    public bool IsLooping { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Multiplies the speed of playback.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    public IFrameTarget? TargetTexture { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public double Length => _clip?.Length ?? 0;

    public VideoFrame? CurrentFrame => IsPrepared && _clip is not null ? _clip.FrameAt(Position) : null;

    public event Action<VideoPlayer>? Prepared;

    public event Action<VideoPlayer>? Started;

    /// <summary>The end of the clip (of every pass when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>
    /// Cuts the shapes of the clip this player would play (its own, or the one its name finds in the
    /// world's library) ahead of its preparing: with the scene's loading, for a clip a script starts
    /// in a frame of the scene's play. Nothing else of the player changes. Gives the clip, or null when
    /// the player has none.
    /// </summary>
    public VideoClip? CutClipShapes()
    {
        var clip = _clip;
        if (clip is null && ClipName is { } name && World is { } world)
        {
            VideoLibrary.Of(world).TryGet(name, out clip, out _);
        }

        clip?.CutShapes();
        return clip;
    }

    /// <summary>Starts preparing; the outcome comes in the next Update.</summary>
    public void Prepare()
    {
        if (!IsPrepared)
        {
            _preparing = true;
        }
    }

    public void Play()
    {
        if (IsPrepared)
        {
            StartPlaying();
        }
        else
        {
            _playWhenPrepared = true;
            Prepare();
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops, rewinds and unprepares.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        IsPrepared = false;
        _preparing = false;
        _playWhenPrepared = false;
        _shownFrame = -1;
        Position = 0;
    }

    /// <summary>Empties the target texture.</summary>
    public void ReleaseTargetTexture()
    {
        _shownFrame = -1;
        TargetTexture?.Clear();
    }

    /// <summary>Draws the current frame (nothing before it is prepared) at <paramref name="size"/> world units on its object.</summary>
    public void Draw(IShapeCanvas canvas, Vector2 size, Vector4? tint = null)
    {
        if (CurrentFrame is { } frame && _clip is not null)
        {
            var m = Transform.WorldMatrix;
            frame.DrawPicture(canvas, _clip, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), size, tint ?? Vector4.One);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (_preparing)
        {
            FinishPreparing();
            return;
        }

        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var step = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * PlaybackSpeed;
        if (float.IsFinite(step))
        {
            Position += step;
        }

        // A clip without length cannot loop: it ends once, like a clip played once.
        var length = _clip.Length;
        var looping = IsLooping && length > 0f;
        for (var pass = 0; Position >= length && IsPlaying; pass++)
        {
            if (looping)
            {
                Position = pass > 1000 ? Position % length : Position - length;
                Show();
                Raise(() => LoopPointReached?.Invoke(this), "end");
            }
            else
            {
                Position = length;
                IsPlaying = false;
                Show();
                Raise(() => LoopPointReached?.Invoke(this), "end");
                return;
            }
        }

        Show();
    }

    private void FinishPreparing()
    {
        _preparing = false;
        string error;
        if (_clip is null)
        {
            if (ClipName is null)
            {
                _playWhenPrepared = false;
                Raise(() => ErrorReceived?.Invoke(this, $"The video player on \"{GameObject.Path}\" has no clip."), "error");
                return;
            }

            if (!VideoLibrary.Of(World).TryGet(ClipName, out var found, out error))
            {
                _playWhenPrepared = false;
                Log.Error($"Video on \"{GameObject.Path}\": {error}");
                Raise(() => ErrorReceived?.Invoke(this, error), "error");
                return;
            }

            _clip = found;
        }

        IsPrepared = true;
        if (World.Services.Find<RenderSystem>() is not null)
        {
            _clip?.CutShapes();
        }

        Position = 0;
        Show();
        Raise(() => Prepared?.Invoke(this), "prepared");
        if (_playWhenPrepared && IsPrepared)
        {
            StartPlaying();
        }
    }

    private void StartPlaying()
    {
        _playWhenPrepared = false;
        if (IsPlaying)
        {
            return;
        }

        if (!IsPaused && Position >= Length)
        {
            Position = 0;
        }

        IsPlaying = true;
        IsPaused = false;
        Show();
        Raise(() => Started?.Invoke(this), "started");
    }

    private void Show()
    {
        if (_clip is null || TargetTexture is null)
        {
            return;
        }

        var frame = _clip.FrameAt(Position);
        if (frame.Index != _shownFrame)
        {
            _shownFrame = frame.Index;
            TargetTexture.ShowFrame(_clip, frame);
        }
    }

    private void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Video {what} listener on \"{GameObject.Path}\"");
        }
    }
}
