using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A box of the push box: its start cell in the level and the cell it stands on.</summary>
public sealed class SokobanBox : Component
{
    public Vector2 StartRange;
    public Vector2 sliderRange;
}
