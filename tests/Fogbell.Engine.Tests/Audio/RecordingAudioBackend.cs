/*
 * Stands in for a real audio backend so that tests can see what sources ask of it. Each
 * CreateVoice call adds a voice to Voices in order, and each call on that voice overwrites its
 * State or Last. Nothing moves by itself, so a state changes only when the engine calls.
 */
using Fogbell.Engine.Audio;

namespace Fogbell.Engine.Tests.Audio;

/// <summary>A backend whose voices remember the last volume, pitch and pan they were given.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<Voice> Voices { get; } = [];

    public string Name => "recording";

    public bool IsSilent => true;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice();
        Voices.Add(v);
        return v;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    public sealed class Voice : IAudioVoice
    {
        public (float Volume, float Pitch, float Pan) Last { get; private set; }

        public string State { get; private set; } = "new";

        /// <summary>
        /// The start position is dropped, so "playing" shows neither where playback began nor
        /// whether it was a restart.
        /// </summary>
        public void Play(double seconds) => State = "playing";

        public void Pause() => State = "paused";

        public void Resume() => State = "playing";

        public void Stop() => State = "stopped";

        public void Set(float volume, float pitch, float pan) => Last = (volume, pitch, pan);

        public void Dispose() => State = "disposed";
    }
}
