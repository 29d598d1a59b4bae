using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// An entry of the sound catalogue: a named engine clip. A clip made from a name and a length alone
/// is silent (for tests and placeholders); the catalogue's clips come from the sound files.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(AudioClip clip) => audioClip = clip ?? throw new ArgumentNullException(nameof(clip));

    public SoundClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The sound \"{name}\" needs a length of 0 seconds or more.");
        }

        audioClip = AudioClip.Silent(name, length);
    }

    /// <summary>The engine clip the sources play.</summary>
    public AudioClip audioClip { get; }

    public string name => audioClip.Name;

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)audioClip.Length;

    public override string ToString() => name;
}
