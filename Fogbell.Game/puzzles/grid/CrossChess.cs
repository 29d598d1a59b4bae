using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A peg of the peg solitaire: its cell and its selection highlight (the child "Checked").</summary>
public sealed class CrossChess : Component
{
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 crossRange;
    public GameObject? CheckedObject;

    /// <summary>Selects the peg: the manager shows its jumps, then its highlight shows.</summary>
    public void Checked()
    {
        CrossChessManager.instance?.DropCross(this, crossRange);
        CheckedObject?.SetActive(true);
    }
}
