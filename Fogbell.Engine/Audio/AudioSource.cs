namespace Fogbell.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch (a speed multiplier), loop, play-on-enable and a spatial
/// blend from 0 (flat) to 1 (positional: panned and fading with distance from the
/// <see cref="AudioListener"/>). The engine keeps the play position itself, in unscaled time times
/// the pitch, so <see cref="IsPlaying"/> is true from <see cref="Play"/> until the clip's length has
/// passed (for ever while looping), with or without an audio device. A sound started during a frame
/// counts from the next one. Disabling or destroying the source stops it; the world's pause of all sources
/// (<see cref="AudioSystem.Paused"/>) holds its position and keeps <see cref="IsPlaying"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private int _startFrame = -1;

    /// <summary>The clip; when null, <see cref="ClipName"/> is looked up in the world's <see cref="AudioCatalogue"/> at <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    public string? ClipName { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>A speed multiplier, 0..3 (0 holds the sound).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 flat, 1 fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Distance (world units) within which a positional sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a positional sound is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Started and neither stopped, paused nor run to its end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/> (not by the world's pause of all sources).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    /// <summary>Raised when a clip that does not loop has played to its end.</summary>
    public event Action<AudioSource>? Finished;

    internal IAudioVoice? Voice => _voice;

    /// <summary>Plays the clip from its start; with no clip (a name missing from the catalogue) nothing plays.</summary>
    public void Play()
    {
        var clip = Clip ?? (ClipName is { } n ? AudioCatalogue.Of(World).Find(n) : null);
        StopVoice();
        IsPaused = false;
        Position = 0;
        if (clip is null || !IsActiveAndEnabled)
        {
            IsPlaying = false;
            return;
        }

        Clip = clip;
        IsPlaying = true;
        _startFrame = World.InFrame ? Time.FrameCount : -1;
        var system = AudioSystem.Of(World);
        if (_voice is null || _voiceClip != clip)
        {
            _voice?.Dispose();
            _voice = system.Backend.CreateVoice(clip);
            _voiceClip = clip;
        }

        system.Push(this);
        _voice.Play(0);
        if (system.Paused)
        {
            _voice.Pause();
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
        StopVoice();
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
            _voice?.Pause();
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            if (!AudioSystem.Of(World).Paused)
            {
                _voice?.Resume();
            }
        }
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Of(World).Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Of(World).Unregister(this);
    }

    protected internal override void OnDestroy() => ReleaseVoice();

    /// <summary>Disposes the voice (the source is destroyed, or its backend is being replaced).</summary>
    internal void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
    }

    /// <summary>Moves the play position on by one frame (called by the audio system).</summary>
    internal void Advance(double dt, int frame)
    {
        if (!IsPlaying || Clip is null || frame == _startFrame)
        {
            return;
        }

        Position += dt * _pitch;
        var length = Clip.Length;
        if (Position < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            Position %= length;
            _voice?.Play(Position);
            return;
        }

        Position = length;
        IsPlaying = false;
        StopVoice();
        try
        {
            Finished?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Audio finished listener on \"{GameObject.Path}\"");
        }
    }

    private void StopVoice() => _voice?.Stop();
}
