namespace Fogbell.Engine.Audio;

/// <summary>The backend used with no audio device and in tests: every voice is silent; it counts what it was asked.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public SilentAudioBackend(string reason = "silent") => Name = reason;

    public string Name { get; }

    public bool IsSilent => true;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices created so far.</summary>
    public int VoicesCreated { get; private set; }

    /// <summary>Play calls so far (starts and loop restarts).</summary>
    public int PlayCalls { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        VoicesCreated++;
        return new SilentAudioVoice(this);
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    internal void CountPlay() => PlayCalls++;
}
