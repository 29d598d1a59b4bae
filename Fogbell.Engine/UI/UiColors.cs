using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>Colours written as UI code writes them, with channels from 0 to 1: Rgba(0.3f, 0.3f, 0.3f).</summary>
public static class UiColors
{
    public static Color Rgba(float r, float g, float b, float a = 1f) => new(Byte(r), Byte(g), Byte(b), Byte(a));

    private static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
