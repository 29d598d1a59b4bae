using System.Globalization;

namespace Fogbell.Engine.Animation;

/// <summary>A timed event of a clip: at <see cref="Time"/> it calls the handler named <see cref="Handler"/>, with an optional argument.</summary>
public sealed record AnimationEvent(float Time, string Handler, AnimationArgumentKind Kind = AnimationArgumentKind.None,
    string Text = "", int Int = 0, float Float = 0f)
{
    /// <summary>The argument as the handler receives it, or null for none.</summary>
    public object? Argument => Kind switch
    {
        AnimationArgumentKind.Text => Text,
        AnimationArgumentKind.Int => Int,
        AnimationArgumentKind.Float => Float,
        _ => null,
    };

    public override string ToString() => Kind switch
    {
        AnimationArgumentKind.None => $"{Handler} at {DataJson.Text(Time)} s",
        AnimationArgumentKind.Text => $"{Handler}(\"{Text}\") at {DataJson.Text(Time)} s",
        _ => string.Create(CultureInfo.InvariantCulture, $"{Handler}({Argument}) at {DataJson.Text(Time)} s"),
    };
}
