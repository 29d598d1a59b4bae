namespace Fogbell.Engine.Animation;

/// <summary>
/// An animated property of one part: "x", "y" (offset), "rotation" (degrees), "scale", "scaleX",
/// "scaleY" or "alpha". Values replace the rest pose.
/// </summary>
public sealed record PuppetTimeline(string Part, string Property, AnimationCurve Curve)
{
    public static readonly IReadOnlySet<string> Properties = new HashSet<string>(StringComparer.Ordinal)
    {
        "x", "y", "rotation", "scale", "scaleX", "scaleY", "alpha",
    };
}
