/*
 * A voice without sound: Play only raises the backend's play count, and the other calls do
 * nothing.
 */
namespace Fogbell.Engine.Audio;

internal sealed class SilentAudioVoice(SilentAudioBackend backend) : IAudioVoice
{
    public void Play(double seconds) => backend.CountPlay();

    public void Pause()
    {
    }

    public void Resume()
    {
    }

    public void Stop()
    {
    }

    public void Set(float volume, float pitch, float pan)
    {
    }

    public void Dispose()
    {
    }
}
