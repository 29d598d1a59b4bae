using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The skater on the ice: its size and cell (during a slide, where it is going), the seconds a cell of slide takes, and the local position of the level's goal.</summary>
public sealed class Skater : Component
{
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 sliderRange;
    public float moveIndex = 0.2f;
    public Vector2 EndPos;

    /// <summary>Cells of the slide decided and not yet run.</summary>
    public float MoveTime;
}
