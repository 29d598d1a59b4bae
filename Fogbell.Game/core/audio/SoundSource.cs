using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A sound player on a scene object: clip, loop, pitch, volume and spatial blend (0 flat, 1
/// positional). It keeps its own play position in unscaled time, so a one-shot sound ends after its
/// length divided by its pitch whatever the game's time scale; the audio backend reads its state.
/// </summary>
public sealed class SoundSource : Component
{
    private float _pitch = 1f;
    private float _volume = 1f;

    public SoundClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float spatialBlend;

    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>True from <see cref="Play"/> until it stops, ends or is paused.</summary>
    public bool isPlaying { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>How many times <see cref="Play"/> started the clip (backends and tests watch it).</summary>
    public int playCount { get; private set; }

    /// <summary>Starts the clip from its beginning; without a clip it plays nothing.</summary>
    public void Play()
    {
        time = 0f;
        isPaused = false;
        isPlaying = clip is not null;
        playCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        time = 0f;
    }

    public void Pause()
    {
        if (isPlaying)
        {
            isPlaying = false;
            isPaused = true;
        }
    }

    public void UnPause()
    {
        if (isPaused)
        {
            isPaused = false;
            isPlaying = true;
        }
    }

    protected override void Awake()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!isPlaying || SoundListener.pause || clip is null)
        {
            return;
        }

        time += Time.UnscaledDeltaTime * Math.Abs(_pitch);
        if (time < clip.length)
        {
            return;
        }

        if (loop && clip.length > 0)
        {
            time %= clip.length;
        }
        else
        {
            Stop();
        }
    }
}
