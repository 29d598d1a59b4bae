using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A jump marker of the peg solitaire: the cell passed over, the landing cell and the selected peg.</summary>
public sealed class DropCross : Component
{
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 strideRange;
    public Vector2 DropRange;
    public CrossChess? Checked;

    /// <summary>The tap on the marker: the selected peg jumps here (nothing when that peg is gone).</summary>
    public void DropCrossMove() => CrossChessManager.instance?.Jump(this);
}
