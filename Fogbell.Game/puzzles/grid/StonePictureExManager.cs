using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The Passage Office's carved-stone wall (puzzle 37): four carved stones go into its sockets; each
/// socket has the four pieces drawn in place as its children, all hidden while it is empty.
/// </summary>
public sealed class StonePictureExManager : SlotOrderManager<StonePictureExManager>
{
    /// <summary>The child of a socket that draws each piece.</summary>
    public static readonly IReadOnlyDictionary<string, int> ChildOf = new Dictionary<string, int>
    {
        ["123"] = 0, ["124"] = 1, ["125"] = 3, ["126"] = 2,
    };

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.pictureEx;

    protected override IReadOnlyList<string> AnswerGids => ConstPara.spOrderAnser_gid;

    protected override IReadOnlyList<string> AnswerTids => ConstPara.spOrderAnser_tid;

    protected override string MissingSlot => "无此壁画";

    protected override Dictionary<string, string>? SaveMap => DataManager.Instance.save?.setFuZiPos;

    protected override void ShowPiece(SlotGrid slot, string tid)
    {
        RemovePiece(slot);
        List<GameObject> pieces = [.. slot.GameObject.Children.Where(c => !c.IsDestroyed)];
        if (ChildOf.TryGetValue(tid, out int i) && i < pieces.Count)
        {
            pieces[i].SetActive(true);
        }
    }

    protected override void RemovePiece(SlotGrid slot)
    {
        foreach (GameObject piece in slot.GameObject.Children)
        {
            piece.SetActive(false);
        }
    }
}
