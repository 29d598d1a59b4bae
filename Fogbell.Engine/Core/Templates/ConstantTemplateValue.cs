namespace Fogbell.Engine;

/// <summary>An immutable value (number, text, enum, vector): shared by every instance.</summary>
internal sealed class ConstantTemplateValue(object? value) : TemplateValue
{
    public object? Value { get; } = value;

    public override object? Create(TemplateInstantiation context) => Value;
}
