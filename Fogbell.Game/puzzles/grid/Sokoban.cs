using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The figure of the push box: its size and cell, the seconds of a step, and the box it pushes during a step.</summary>
public sealed class Sokoban : Component
{
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 sliderRange;
    public float moveIndex = 0.2f;
    public SokobanBox? PlayBox;
}
