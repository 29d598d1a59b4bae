using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>A rope being drawn or finished: its renderer and, once finished, the cells it covers.</summary>
public sealed class Line : Component
{
    public LineRenderer? lineR;
    public readonly List<int> containGrid = new();
}
