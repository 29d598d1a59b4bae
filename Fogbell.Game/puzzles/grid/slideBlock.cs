using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// One block of the sliding-block puzzle, a child of the manager's "SlideBlocks": its size in cells, its
/// start cell (the lower-left one), the cell it takes in the solved layout, and whether it is the block
/// that must leave through the exit. The manager's <see cref="SlidingBoard"/> holds the rules; the block
/// follows its cell. Blocks need no collider: the manager finds the block under the pointer from its
/// cell, which costs nothing a frame (a collider does).
/// </summary>
public sealed class slideBlock : Component
{
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 sliderRange;
    public Vector2 EndRange;
    public bool isPlayerSlider;

    /// <summary>The start cell and local position, recorded when the board is built.</summary>
    public Vector2 StartRange { get; internal set; }
    public Vector2 StartPos { get; internal set; }

    /// <summary>Offset from the centre of the lower-left cell to the block's centre.</summary>
    public float sliderWidght { get; private set; }
    public float sliderHeight { get; private set; }

    public Direction sliderDirection => sliderH < sliderW ? Direction.Horizontal : sliderW < sliderH ? Direction.Vertical : Direction.Bothway;

    /// <summary>Works out the block's centre offset from the cell size.</summary>
    public void Init(float gridWidght, float girdHeight)
    {
        sliderWidght = gridWidght * 0.5f * (sliderW - 1);
        sliderHeight = girdHeight * 0.5f * (sliderH - 1);
    }
}
