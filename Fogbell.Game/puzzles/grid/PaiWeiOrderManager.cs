using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The ancestral tablets (puzzle 27): the seven tablets go into the altar's niches; a placed tablet shows
/// its name. Taps over the interface are ignored; the desktop text hint is the frame's.
/// </summary>
public sealed class PaiWeiOrderManager : SlotOrderManager<PaiWeiOrderManager>
{
    /// <summary>The language row of each tablet's name.</summary>
    public static readonly IReadOnlyDictionary<string, string> Names = new Dictionary<string, string>
    {
        ["82"] = "1812", ["85"] = "1813", ["90"] = "1814", ["95"] = "1815", ["99"] = "1816", ["104"] = "1817", ["105"] = "1818",
    };

    /// <summary>A tablet (inactive in the scene): its text at "paiWeiHud/Text".</summary>
    public GameObject? paiWeiPrefab;
    public Vector3 paiWeiScale = Vector3.One;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.paiWeiOrder;

    protected override IReadOnlyList<string> AnswerGids => ConstPara.lwOrderAnser_gid;

    protected override IReadOnlyList<string> AnswerTids => ConstPara.lwOrderAnser_tid;

    protected override bool GuardsInterface => true;

    protected override Dictionary<string, string>? SaveMap => DataManager.Instance.save?.setLinPaiPos;

    protected override void Awake()
    {
        base.Awake();
        paiWeiPrefab?.SetActive(false);
        BoardView.LabelButtons(SkipBut, null);
    }

    protected override void ShowPiece(SlotGrid slot, string tid)
    {
        GameObject tablet = CopyUnder(paiWeiPrefab, slot.GameObject, paiWeiScale);
        tablet.SetActive(true);
        if (Names.TryGetValue(tid, out string? lid) && tablet.Find("paiWeiHud/Text")?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = DataManager.Instance.getTextByLanguage(lid);
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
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
