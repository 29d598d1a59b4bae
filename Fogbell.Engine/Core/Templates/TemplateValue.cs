namespace Fogbell.Engine;

/// <summary>A field value of a template, read and checked at load, made anew for each instance.</summary>
internal abstract class TemplateValue
{
    public abstract object? Create(TemplateInstantiation context);
}
