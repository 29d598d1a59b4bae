using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// One cell of a puzzle board. Only the cell template's sizes are read; the flags mirror the board's
/// rules for the view: occupied or closed, a goal or exit cell, and a third flag that belongs to the board.
/// </summary>
public sealed class Grid : Component
{
    public float gridWidght = 1f;
    public float girdHeight = 1f;
    public bool isHinder;
    public bool isEnd;
    public bool isCross;
}
