namespace Fogbell.Engine.Animation;

/// <summary>Bad motion or media data (a clip, controller, puppet, video or sound file); the message names the file and the record.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string message)
        : base(message)
    {
    }

    public AnimationDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
