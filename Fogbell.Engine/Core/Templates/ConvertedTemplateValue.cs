using System.Text.Json;

namespace Fogbell.Engine;

/// <summary>A value read by a registered converter or a parse method, run again for each instance.</summary>
internal sealed class ConvertedTemplateValue(Func<JsonElement, object?> convert, JsonElement element) : TemplateValue
{
    public override object? Create(TemplateInstantiation context) => convert(element);
}
