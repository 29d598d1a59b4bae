using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// A picture flagstone: the tool that brings it (a stone whose tool is not listed is always there), its
/// size and cell (lower-left), its start and its goal, and its running move.
/// </summary>
public sealed class Flagstone : Component
{
    public string ToolID = string.Empty;
    public int sliderW = 1;
    public int sliderH = 1;
    public Vector2 StartPos;
    public Vector2 StartRange;
    public Vector2 sliderRange;
    public Vector2 EndPos;
    public Vector2 EndRange;
    public Tween? moveAnim;
}
