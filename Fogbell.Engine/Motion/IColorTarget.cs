using System.Numerics;

namespace Fogbell.Engine.Motion;

/// <summary>
/// Something with a tint that colour and fade tweens can drive: a sprite renderer, a UI image, a text.
/// The colour is red, green, blue and alpha, each 0..1.
/// </summary>
public interface IColorTarget
{
    Vector4 Rgba { get; set; }
}
