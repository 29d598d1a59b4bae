using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Motion;

/// <summary>Between the renderer's 8-bit colours and the 0..1 channels that tweens and shapes use.</summary>
internal static class ColorConvert
{
    public static Vector4 ToVector(Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    public static Color ToColor(Vector4 v) => new(Byte(v.X), Byte(v.Y), Byte(v.Z), Byte(v.W));

    public static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
