using System.Numerics;

namespace Fogbell.Engine.Animation;

/// <summary>Where a puppet part is drawn this frame: its part-to-world matrix, opacity and skin tint.</summary>
public readonly record struct PartPose(PuppetPart Part, Matrix3x2 World, float Alpha, Vector4 Tint);
