namespace Fogbell.Engine.Audio;

/// <summary>
/// The sound output of a world. The engine keeps every source's state (position, playing, looping) by
/// itself; a backend only makes the sound, so a silent backend changes nothing a game can observe.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device, or tests).</summary>
    bool IsSilent { get; }

    /// <summary>The listener volume, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>A voice that can play <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame after the sources were updated.</summary>
    void Update();
}
