namespace Fogbell.Engine.Audio;

/// <summary>A sound file or procedural sound that cannot be read; the message names the file and what is wrong.</summary>
public sealed class AudioDataException : Exception
{
    public AudioDataException(string message)
        : base(message)
    {
    }

    public AudioDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
