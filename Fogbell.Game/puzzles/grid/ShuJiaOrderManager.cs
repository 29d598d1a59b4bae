using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The curio shop's secret shelf (puzzle 29): the four porcelain pieces go onto its places; a placed
/// piece is a copy of <see cref="ciqiPrefab"/> with its own sprite. Its skip button lies under
/// "HUD/EntryButton" in the scene. Its solved view shows the placements as the tablets do, and its
/// skip writes the answer into the save's shelf map.
/// </summary>
public sealed class ShuJiaOrderManager : SlotOrderManager<ShuJiaOrderManager>, ILaterDrawings
{
    /// <summary>The sprite index of each piece in <see cref="ciqiSp"/>.</summary>
    public static readonly IReadOnlyDictionary<string, int> SpriteOf = new Dictionary<string, int>
    {
        ["83"] = 0, ["87"] = 1, ["91"] = 2, ["92"] = 3,
    };

    /// <summary>A porcelain piece (inactive in the scene).</summary>
    public GameObject? ciqiPrefab;

    /// <summary>The four pieces' sprites.</summary>
    public List<string> ciqiSp = new();

    IEnumerable<string> ILaterDrawings.LaterDrawings => ciqiSp;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.mishiHuojia;

    protected override IReadOnlyList<string> AnswerGids => ConstPara.cqOrderAnser_gid;

    protected override IReadOnlyList<string> AnswerTids => ConstPara.cqOrderAnser_tid;

    protected override Dictionary<string, string>? SaveMap => DataManager.Instance.save?.setCiQiPos;

    protected override void Awake()
    {
        base.Awake();
        ciqiPrefab?.SetActive(false);
    }

    protected override void ShowPiece(SlotGrid slot, string tid)
    {
        GameObject piece = CopyUnder(ciqiPrefab, slot.GameObject, System.Numerics.Vector3.One);
        piece.SetActive(true);
        if (SpriteOf.TryGetValue(tid, out int i) && i < ciqiSp.Count)
        {
            (piece.GetComponent<SpriteRenderer>() ?? piece.AddComponent<SpriteRenderer>()).Sprite = ciqiSp[i];
        }
    }

    protected override void RemovePiece(SlotGrid slot)
    {
        if (slot.GameObject.Children.FirstOrDefault(c => !c.IsDestroyed) is { } first)
        {
            first.Destroy();
        }
    }
}
