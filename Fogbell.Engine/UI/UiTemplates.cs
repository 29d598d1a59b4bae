using System.Text.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// Lets templates (scene templates and prefabs) build UI: registers the UI components by their short
/// names and teaches the reader the UI's value types. A colour is "#RRGGBB", "#RRGGBBAA", a palette
/// name ("ink", "paper", "cinnabar", "gold", "ash") or [r, g, b] / [r, g, b, a] with channels 0..1;
/// a padding is one number for all sides or [left, top, right, bottom].
/// </summary>
public static class UiTemplates
{
    public static ComponentRegistry Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var type in typeof(UiTemplates).Assembly.GetExportedTypes())
        {
            if (type.Namespace == typeof(UiTemplates).Namespace && typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
            {
                registry.Register(type);
            }
        }

        return registry.AddConverter(ReadColor).AddConverter(ReadPadding);
    }

    public static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            return Palette.TryParse(text, out var color)
                ? color
                : throw new FormatException($"\"{text}\" is not a colour (use #RRGGBB, #RRGGBBAA or a palette name)");
        }

        var f = Floats(e, 3, 4, "a colour");
        return UiColors.Rgba(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    public static UiPadding ReadPadding(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var all = e.GetSingle();
            return new UiPadding(all, all, all, all);
        }

        var f = Floats(e, 4, 4, "a padding");
        return new UiPadding(f[0], f[1], f[2], f[3]);
    }

    private static float[] Floats(JsonElement e, int min, int max, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            throw new FormatException($"{e.GetRawText()} is not {what}");
        }

        return e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number
            ? x.GetSingle()
            : throw new FormatException($"{x.GetRawText()} is not a number")).ToArray();
    }
}
