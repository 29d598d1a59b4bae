using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The tool-gained popup: the new tool's name, description and icon. A click closes it; the stage
/// verb "gaintool" that opened it goes on then. Closed outside a stage for tool "138" (bought at the
/// market) it runs point "568" (hiding the NPC menu's background comes with the NPC menu, which has
/// none yet).
/// </summary>
public sealed class Explain : Component
{
    public Text? Ename;
    public Text? Eintroduce;
    public Image? Eimage;

    /// <summary>The tool shown.</summary>
    public string? gainedTid;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(DownBut);

    public void ReadExplain(ToolModle tool)
    {
        Acquire.SetText(Ename, tool.name);
        Ename?.GameObject.Parent?.GetComponent<NameBand>()?.Fit();
        Acquire.SetText(Eintroduce, tool.des);
        if (Eimage != null)
        {
            Eimage.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        }
        gainedTid = tool.id;
    }

    public void DownBut()
    {
        if (GameObject.Parent is { } parent)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, parent, "click_passive");
        }
        bool staged = StageManager.instance is { stage: not null };
        string? tid = gainedTid;
        // The popup's own close: it hides the popup and moves on the "gaintool" command that opened it.
        // A next "gaintool" of the stage may open the popup again from inside this call.
        Canvas_Main.instance?.CloseGainToolPanle();
        if (!staged && tid == "138")
        {
            MainManager.instance?.additiveTriggerInteractivePoint("568");
        }
        if (TutorialsManager.instance is { isTutorials: true, TeachContent: ConstPara.teachContent.firstPersonInterract } tutorials)
        {
            tutorials.TutorialsEnd();
        }
    }

    protected override void OnDisable()
    {
        Acquire.SetText(Ename, string.Empty);
        Acquire.SetText(Eintroduce, string.Empty);
        if (Eimage != null)
        {
            Eimage.Sprite = null;
        }
    }
}
