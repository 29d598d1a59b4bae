/*
 * Forwards playback calls to one Raylib sound alias until disposal, after which each call does
 * nothing, and takes itself off the backend's voice list when disposed.
 */
using Fogbell.Engine.Audio;
using Raylib_cs;

namespace Fogbell.Engine.Raylib.Audio;

/// <summary>One alias of a loaded sound. Raylib cannot start a sound part-way, so a restart always begins at the start.</summary>
internal sealed class RaylibAudioVoice(Sound alias, List<RaylibAudioVoice> owner) : IAudioVoice
{
    private bool _disposed;

    /// <summary>
    /// The seconds argument is ignored: 12.5 starts the clip at its beginning, just as 0 does.
    /// </summary>
    public void Play(double seconds)
    {
        if (!_disposed)
        {
            Raylib_cs.Raylib.PlaySound(alias);
        }
    }

    public void Pause()
    {
        if (!_disposed)
        {
            Raylib_cs.Raylib.PauseSound(alias);
        }
    }

    public void Resume()
    {
        if (!_disposed)
        {
            Raylib_cs.Raylib.ResumeSound(alias);
        }
    }

    public void Stop()
    {
        if (!_disposed)
        {
            Raylib_cs.Raylib.StopSound(alias);
        }
    }

    public void Set(float volume, float pitch, float pan)
    {
        if (_disposed)
        {
            return;
        }

        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        // Zero or negative pitch is raised to 0.01, so the rate passed on stays positive.
        Raylib_cs.Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        // Raylib's pan runs 0..1 with 0.5 in the middle.
        Raylib_cs.Raylib.SetSoundPan(alias, 0.5f + (Math.Clamp(pan, -1f, 1f) * 0.5f));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib_cs.Raylib.StopSound(alias);
        Raylib_cs.Raylib.UnloadSoundAlias(alias);
        // The backend's Dispose loops over a copy of this list, because removing here during
        // direct enumeration would throw.
        owner.Remove(this);
    }
}
