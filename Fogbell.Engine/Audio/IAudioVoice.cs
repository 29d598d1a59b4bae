namespace Fogbell.Engine.Audio;

/// <summary>One playing sound of a backend, owned by one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts (or restarts) the clip at <paramref name="seconds"/> into it.</summary>
    void Play(double seconds);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Volume 0..1 (source, distance and master already applied), pitch as a speed multiplier, pan -1 (left) to 1 (right).</summary>
    void Set(float volume, float pitch, float pan);
}
