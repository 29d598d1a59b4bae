using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// One block of the sliding-block puzzle, a child of the manager's "SlideBlocks": its size in cells, its
/// start cell (the lower-left one), the cell it takes in the solved layout, and whether it is the block
/// that must leave through the exit. The manager's <see cref="SlidingBoard"/> holds the rules; the block
/// only sizes its collider and follows its cell.
/// </summary>
public sealed class slideBlock : Component
{
    public const string Tag = "slider";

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

    /// <summary>Sizes the block's collider to its cells and works out its centre offset.</summary>
    public void Init(float gridWidght, float girdHeight, bool isInteractive)
    {
        sliderWidght = gridWidght * 0.5f * (sliderW - 1);
        sliderHeight = girdHeight * 0.5f * (sliderH - 1);
        BoxCollider2D box = GameObject.GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Offset = Vector2.Zero;
        box.Size = Transform.LocalRotationZ > 0f
            ? new Vector2(girdHeight * sliderH, gridWidght * sliderW)
            : new Vector2(gridWidght * sliderW, girdHeight * sliderH);
        box.Enabled = isInteractive;
    }

    /// <summary>Switches the block's collider off (a solved board takes no input).</summary>
    public void Disable()
    {
        if (GameObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = false;
        }
    }
}
