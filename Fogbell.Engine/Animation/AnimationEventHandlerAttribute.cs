namespace Fogbell.Engine.Animation;

/// <summary>
/// Marks a public method of a component as a handler that animation events may call by its name (or
/// by <see cref="Name"/>). It takes no argument, or one text, int or float argument.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class AnimationEventHandlerAttribute : Attribute
{
    public AnimationEventHandlerAttribute(string? name = null) => Name = name;

    /// <summary>The handler name events use; the method's name when null.</summary>
    public string? Name { get; }
}
