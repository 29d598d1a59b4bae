namespace Fogbell.Engine.Audio;

/// <summary>
/// One voice of a procedural sound: a wave from <see cref="Frequency"/> gliding to <see cref="ToFrequency"/>,
/// starting at <see cref="Start"/> for <see cref="Duration"/> seconds, shaped by an attack, decay,
/// sustain and release envelope (the release takes the last seconds of the layer), with an optional
/// tremolo (volume wobble) of <see cref="TremoloRate"/> Hz and depth <see cref="TremoloDepth"/> (0..1).
/// </summary>
public sealed record SoundLayer(
    Waveform Wave,
    float Frequency,
    float ToFrequency,
    float Start,
    float Duration,
    float Volume = 1f,
    float Attack = 0.005f,
    float Decay = 0f,
    float Sustain = 1f,
    float Release = 0.02f,
    float TremoloRate = 0f,
    float TremoloDepth = 0f)
{
    public float End => Start + Duration;

    /// <summary>The envelope level (0..1) at <paramref name="t"/> seconds into the layer.</summary>
    public float Envelope(float t)
    {
        if (t < 0f || t > Duration)
        {
            return 0f;
        }

        var level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f - ((1f - Sustain) * ((t - Attack) / Decay))
            : Sustain;
        var untilEnd = Duration - t;
        if (Release > 0f && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return level;
    }
}
