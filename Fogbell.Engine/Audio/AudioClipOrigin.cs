namespace Fogbell.Engine.Audio;

/// <summary>Where a clip's sound comes from.</summary>
public enum AudioClipOrigin
{
    /// <summary>A WAV file, decoded into samples.</summary>
    Wav,

    /// <summary>An OGG Vorbis file: its length is read from the file, the backend decodes it.</summary>
    Ogg,

    /// <summary>A sound described in JSON and synthesised into samples.</summary>
    Procedural,

    /// <summary>Samples given in code.</summary>
    Samples,

    /// <summary>A known length with no sound (a stand-in).</summary>
    Silent,
}
