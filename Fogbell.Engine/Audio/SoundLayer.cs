namespace Fogbell.Engine.Audio;

/// <summary>
/// One voice of a procedural sound. It sounds from <see cref="Start"/> for <see cref="Duration"/>
/// seconds, split into equal segments: one per entry of <see cref="Notes"/> (a melody), or
/// <see cref="Pulses"/> of them (a heartbeat). Each segment glides from <see cref="From"/> to
/// <see cref="To"/> Hz (or plays its note) under an attack, decay, sustain and release envelope
/// (scaled down when a segment is shorter than attack plus release). <see cref="Lowpass"/> (Hz)
/// softens the wave, <see cref="Tremolo"/> (Hz, "tremoloRate") wobbles its volume by <see cref="TremoloDepth"/> (0..1).
/// </summary>
public sealed record SoundLayer(
    Waveform Wave,
    float From,
    float To,
    float Start,
    float Duration,
    float Volume = 1f,
    float Attack = 0.005f,
    float Decay = 0f,
    float Sustain = 1f,
    float Release = 0.02f,
    IReadOnlyList<float>? Notes = null,
    int Pulses = 1,
    float? Lowpass = null,
    float Tremolo = 0f,
    float TremoloDepth = 0.4f)
{
    public float End => Start + Duration;

    public int Segments => Notes is { Count: > 0 } n ? n.Count : Math.Max(1, Pulses);

    /// <summary>The envelope level (0..1) at <paramref name="t"/> seconds into a segment of <paramref name="length"/> seconds.</summary>
    public float Envelope(float t, float length)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        var attack = Attack;
        var release = Release;
        if (attack + release > length && attack + release > 0f)
        {
            var fit = length / (attack + release);
            attack *= fit;
            release *= fit;
        }

        var level = t < attack ? t / attack
            : Decay > 0f && t < attack + Decay ? 1f - ((1f - Sustain) * ((t - attack) / Decay))
            : Decay > 0f ? Sustain : 1f;
        var untilEnd = length - t;
        if (release > 0f && untilEnd < release)
        {
            level *= untilEnd / release;
        }

        return level;
    }
}
