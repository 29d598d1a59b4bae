using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// One cell of a rope board: its open sides (<see cref="passDir"/>), its endpoint colour
/// (<see cref="snType"/>, none for a plain cell) and its place in the level. When it is created it tags
/// itself "LineSN" (an endpoint) or "LineNor" and shows the wall mark of every closed side.
/// </summary>
public sealed class LianXianGrid : Component
{
    [Flags]
    public enum PassDir { None = 0, LeftDir = 1, RightDir = 2, UpDir = 4, DownDir = 8 }

    public enum SNType { none = -1, red = 0, blue = 1, yellow = 2, green = 3, purple = 4 }

    public enum Type { nor = 0, startAndEnd = 1 }

    [EnumFlags]
    public PassDir passDir = PassDir.LeftDir | PassDir.RightDir | PassDir.UpDir | PassDir.DownDir;
    public SNType snType = SNType.none;
    public GameObject? blockShowRoot;
    public Type type;
    public int index, col, row;

    protected override void Awake()
    {
        type = snType == SNType.none ? Type.nor : Type.startAndEnd;
        GameObject.Tag = type == Type.startAndEnd ? "LineSN" : "LineNor";
        foreach ((PassDir side, string mark) in new[] { (PassDir.LeftDir, "Block_L"), (PassDir.RightDir, "Block_R"), (PassDir.UpDir, "Block_U"), (PassDir.DownDir, "Block_D") })
        {
            blockShowRoot?.FindChild(mark)?.SetActive(!passDir.HasFlag(side));
        }
    }
}
