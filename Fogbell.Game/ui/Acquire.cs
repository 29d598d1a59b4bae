using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The inspect popup of a backpack slot: the tool's name, description and picture, the details button
/// when the tool has a details text, and the use-hint button for usable tools. While it is open tools
/// cannot be dragged; when it is hidden, however that happens, dragging comes back (unless a stage
/// or the settings hold it off).
/// </summary>
public sealed class Acquire : Component
{
    public Text? Tname;
    public Text? Tintroduce;
    public Image? Timage;
    public Button? Details;
    public Button? UseBut;

    /// <summary>The usable tool shown, for the use hint.</summary>
    public ToolModle? Etool;

    /// <summary>The tool whose popup is open (inspecting tool "0" runs point "17").</summary>
    public string? shownTid;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(DownBut);
        Details?.OnClick.AddListener(DetailDown);
        UseBut?.OnClick.AddListener(UseDown);
    }

    public void ReadTool(ToolModle tool)
    {
        shownTid = tool.id;
        SetText(Tname, tool.name);
        Tname?.GameObject.Parent?.GetComponent<NameBand>()?.Fit();
        SetText(Tintroduce, tool.des);
        if (Timage != null)
        {
            Timage.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        }
        UseChange(tool);
        Canvas_Main? canvas = Canvas_Main.instance;
        if (tool.detailsDes.Length > 0)
        {
            canvas?.DetailsPanle?.GetComponent<Details>()?.SetText(tool.detailsDes, tool.id);
            Details?.GameObject.SetActive(true);
        }
        else
        {
            Details?.GameObject.SetActive(false);
        }
        if (tool.id == "0")
        {
            MainManager.instance?.additiveTriggerInteractivePoint("17");
        }
        ToolUIManager.isCanCtr = false;
    }

    /// <summary>The use-hint button shows for usable tools, but not on the desktop in the story-less difficulty.</summary>
    public void UseChange(ToolModle tool)
    {
        if (tool.type != (int)ConstPara.ToolType.canUse)
        {
            Etool = null;
            UseBut?.GameObject.SetActive(false);
            return;
        }
        Etool = tool;
        bool desktopChenjin = GamePlatform.Of(World).IsWindows && DataManager.Instance.save?.difficulty == ConstPara.difficultyMode.chenjin;
        UseBut?.GameObject.SetActive(!desktopChenjin);
    }

    /// <summary>The use hint: on the desktop at once in the story difficulty; on the phones after a rewarded video, once per tool.</summary>
    public void UseDown()
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
        if (Etool == null || AdvertisingManager.instance is not { } ads)
        {
            return;
        }
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsWindows)
        {
            if (DataManager.Instance.save?.difficulty == ConstPara.difficultyMode.juqing)
            {
                ads.OnHint(Etool);
            }
        }
        else if (platform.IsPhone)
        {
            if (ads.isAdvertising(ConstPara.adAwardType.toolUse, Etool.id))
            {
                ads.OnHint(Etool);
            }
            else
            {
                ads.OnClickRewardVideoAD([ConstPara.adAwardType.toolUse, Etool]);
            }
        }
    }

    /// <summary>Closes the popup.</summary>
    public void DownBut()
    {
        Canvas_Main.instance?.UpdateGameUI_Moblie(true);
        if (GameObject.Parent is { } parent)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, parent, "click_passive");
        }
        GameObject.SetActive(false);
    }

    public void DetailDown()
    {
        Canvas_Main.instance?.DetailsPanle?.SetActive(true);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
    }

    /// <summary>Hidden: the texts are cleared and tool dragging comes back, unless a stage plays or the settings are open.</summary>
    protected override void OnDisable()
    {
        SetText(Tname, string.Empty);
        SetText(Tintroduce, string.Empty);
        if (Timage != null)
        {
            Timage.Sprite = null;
        }
        Canvas_Main.instance?.DetailsPanle?.GetComponent<Details>()?.SetText(string.Empty, string.Empty);
        Canvas_Main.instance?.DetailsPanle?.SetActive(false);
        Etool = null;
        shownTid = null;
        ToolUIManager.GiveBackDragging();
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = value;
        }
    }
}
