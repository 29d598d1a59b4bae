namespace Fogbell.Engine;

/// <summary>Lets a template set a non-public field or property of a component (public ones need nothing).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateFieldAttribute : Attribute;
