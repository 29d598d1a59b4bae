using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A slot of an ordering puzzle: <see cref="gid"/> its id (set in the scene), <see cref="tid"/> the tool
/// of the piece standing on it (empty when none). Its tag tells its state: "InteractPoint" while it is
/// empty and open (tools dropped on it reach the puzzle), "paiWei" while it holds a piece or the puzzle is over.
/// </summary>
public abstract class SlotGrid : Component
{
    public const string OpenTag = "InteractPoint";
    public const string TakenTag = "paiWei";

    public string gid = string.Empty;
    public string tid = string.Empty;
}
