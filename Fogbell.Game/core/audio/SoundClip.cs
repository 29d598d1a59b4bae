namespace Fogbell.Game;

/// <summary>
/// A named sound: its length in seconds and, for a procedural sound, the description it was read
/// from. The audio backend turns the description into samples; the game only needs the name and length.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The sound \"{name}\" needs a length of 0 seconds or more.");
        }

        this.name = name;
        this.length = length;
        this.source = source;
    }

    public string name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    /// <summary>The file the sound was read from, when it came from one.</summary>
    public string? source { get; }

    public override string ToString() => name;
}
