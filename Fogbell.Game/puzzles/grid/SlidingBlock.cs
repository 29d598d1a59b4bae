namespace Fogbell.Game;

/// <summary>One block of a <see cref="SlidingBoard"/>: its size in cells and the cell of its lower-left corner.</summary>
public sealed class SlidingBlock
{
    public SlidingBlock(char name, int w, int h, int x, int y, bool isPlayer)
    {
        if (w < 1 || h < 1)
        {
            throw new ArgumentException($"block '{name}' must be at least one cell each way, not {w} x {h}");
        }
        Name = name;
        W = w;
        H = h;
        X = x;
        Y = y;
        IsPlayer = isPlayer;
    }

    public char Name { get; }
    public int W { get; }
    public int H { get; }
    public int X { get; internal set; }
    public int Y { get; internal set; }
    public bool IsPlayer { get; }

    public Direction Direction => H < W ? Direction.Horizontal : W < H ? Direction.Vertical : Direction.Bothway;

    /// <summary>Whether the block may move along x (<paramref name="horizontal"/>) or along y.</summary>
    public bool MovesAlong(bool horizontal) => Direction == Direction.Bothway || (Direction == Direction.Horizontal) == horizontal;
}
