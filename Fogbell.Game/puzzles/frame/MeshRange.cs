namespace Fogbell.Game;

/// <summary>The size of a puzzle board proper, in cells: <see cref="widght"/> columns and <see cref="height"/> rows.</summary>
public sealed class MeshRange
{
    public int widght;
    public int height;
}
