using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The tools' panels: the tool-gained popup, the backpack (its bar, the four tabs, a pager and a slot
/// row per tab) and the inspect and details popups. Slots lie on the layer "Tool" with the tag "Tool"
/// and carry a collider that follows their rectangle, nearer the camera than the scene, so the tool
/// drag finds a slot and a scene point with one point query.
/// </summary>
public static partial class CanvasBuilder
{
    /// <summary>The language ids of the backpack's labels: the four tabs, the details and use-hint buttons, the empty-tab line.</summary>
    public const string TabUsableText = "11000";
    public const string TabFileText = "11001";
    public const string TabSpecialText = "11002";
    public const string TabMoneyText = "11003";

    /// <summary>The words in a tab's tray while it holds nothing.</summary>
    public const string EmptyTabText = "16232";
    public const string DetailsButtonText = "11004";
    public const string UseHintButtonText = "11005";

    /// <summary>The backpack bar's place: across the bottom of the screen.</summary>
    public const float BarX = 280f, BarY = 1150f, BarW = 2000f, BarH = 260f;
    public const float SlotSize = 200f, SlotSpacing = 40f;

    /// <summary>The frame drawn behind a tool (the tool bar, the dialogue's tools, a shop's goods).</summary>
    public const string SlotSprite = "ui_backpack_slot";
    public const int SlotsPerPage = 4;

    /// <summary>Where the first slot of a page sits (its left edge on the screen) and the top of the slots.</summary>
    public const float RowX = (2560f - (SlotSize * SlotsPerPage + SlotSpacing * (SlotsPerPage - 1))) / 2f, RowY = BarY + 30f;

    /// <summary>The tools' drawing layer, named with the canvas (the tool dragging looks it up when it starts).</summary>
    private static void DefineToolLayer(World world)
    {
        LayerNames layers = LayerNames.Of(world);
        if (layers.NameToLayer(ToolUIManager.ToolLayer) < 0)
        {
            layers.Define(ToolUIManager.ToolLayerIndex, ToolUIManager.ToolLayer);
        }
    }

    static partial void BuildToolPanels(Canvas_Main canvas, GameObject root)
    {
        BuildGainTool(canvas, root);
        BuildBackPack(canvas, root);
        BuildAcquire(canvas, root);
        BuildDetails(canvas, root);
        // Drawing order: the backpack and its popups over the HUD and under the talk board (a line a
        // popup starts, such as the letter's, shows over it); the gained popup over the tips; the fade above all.
        PlaceAfter(canvas.BackPackPanle!, canvas.playPanle);
        PlaceAfter(canvas.AcquirePanle!, canvas.BackPackPanle);
        PlaceAfter(canvas.DetailsPanle!, canvas.AcquirePanle);
        if (canvas.talkingPanle != null)
        {
            PlaceAfter(canvas.talkingPanle, canvas.DetailsPanle);
        }
        // Built after the first frame, these come after the traders' panel, which stands after the details.
        if (root.FindChild(NpcPanel) is { } npc)
        {
            PlaceAfter(npc, canvas.DetailsPanle);
        }
        // The gained popup where the tips stood before they went over every panel (CanvasBuilder.Arrange):
        // right after the talk board, whether the tips have gone yet or not.
        PlaceAfter(canvas.ExplainPanle!, canvas.talkingPanle ?? canvas.commonPanle);
    }

    private static void PlaceAfter(GameObject panel, GameObject? before)
    {
        if (before != null && before.Parent == panel.Parent)
        {
            int at = before.SiblingIndex;
            panel.SiblingIndex = panel.SiblingIndex > at ? at + 1 : at;
        }
    }

    /// <summary>The tool-gained popup's own places of its title and its frame (it moves off a panel's labels as a whole: Canvas_Main.PlaceFloaters).</summary>
    public const float GainTitleY = 145f, GainFrameY = 260f;

    private static void BuildGainTool(Canvas_Main canvas, GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "ExplainPanle", "Frame", 800, 800, GainFrameY, "ui_gain_tool_frame", clickable: true);
        Label(panel, "Title", "30060", 0, GainTitleY, 2560, 110, 72, Palette.OldGold, TextAlign.Center);
        Image icon = Img(frame.GameObject, "Icon", 240, 180, 320, 320, null, Color.White);
        icon.RaycastTarget = false;
        Text name = NamedBand(frame.GameObject);
        Text des = Label(frame.GameObject, "Des", null, -300, 830, 1400, 200, 44, Palette.Paper, TextAlign.Center);
        des.Wrap = true;
        Explain explain = panel.AddComponent<Explain>();
        explain.Ename = name;
        explain.Eintroduce = des;
        explain.Eimage = icon;
        canvas.ExplainPanle = panel;
        panel.SetActive(false);
    }

    /// <summary>The tool's name on the frame's cinnabar band (under the round window), the band sized to the name (<see cref="NameBand"/>).</summary>
    private static Text NamedBand(GameObject frame)
    {
        NameBand band = frame.AddComponent<NameBand>();
        (band.CentreX, band.Top) = (400f, 600f);
        band.Left = Img(frame, "BandLeft", 0, band.Top, NameBand.EndWidth, 100, "ui_gain_tool_band_left", Color.White).RectTransform;
        band.Middle = Img(frame, "Band", 0, band.Top, NameBand.MinWidth, 100, "ui_gain_tool_band", Color.White).RectTransform;
        band.Right = Img(frame, "BandRight", 0, band.Top, NameBand.EndWidth, 100, "ui_gain_tool_band_right", Color.White).RectTransform;
        foreach (RectTransform piece in new[] { band.Left, band.Middle, band.Right })
        {
            piece.GetComponent<Image>()!.RaycastTarget = false;
        }
        band.Label = Label(frame, "Name", null, 0, band.Top, NameBand.MinWidth, 100, 56, Palette.Paper, TextAlign.Center);
        band.Fit();
        return band.Label;
    }

    private static void BuildBackPack(Canvas_Main canvas, GameObject root)
    {
        GameObject panel = Full(root, "BackPackPanle", raycast: false);
        canvas.BackPackPanle = panel;

        // The bar behind the slots: a drop on it falls on the bar, not on the scene behind it.
        Image bar = Img(panel, "DownPanleColider", BarX, BarY - 100, BarW, BarH + 100, null, Color.White.WithAlpha(0f));
        bar.RaycastTarget = true;
        bar.AddComponent<UiCollider>().Collider.IsTrigger = true;

        GameObject area = Element(panel, "backpack", 0, 0, 2560, 1440).GameObject;
        Img(area, "Bar", BarX, BarY, BarW, BarH, "ui_backpack_bar", Color.White).RaycastTarget = true;
        GameObject tabs = Element(area, "Tabs", BarX + 40, BarY - 90, 1200, 90).GameObject;
        var group = tabs.AddComponent<ToggleGroup>();
        Toggle Tab(string name, string lid, int i)
        {
            Image back = Img(tabs, name, i * 290, 0, 270, 90, "ui_backpack_tab", Color.White);
            Image on = Img(back.GameObject, "On", 0, 0, 270, 90, "ui_backpack_tab_on", Color.White);
            on.RaycastTarget = false;
            Label(back.GameObject, "Label", lid, 0, 0, 270, 90, 44, Palette.Paper, TextAlign.Center);
            Toggle toggle = back.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = on;
            toggle.Group = group;
            return toggle;
        }

        BackPackManager bag = panel.AddComponent<BackPackManager>();
        bag.backpack = area;
        // The bar and its tabs: a finger dragging a tool above them has gone into the scene.
        bag.slotBar = Element(area, "SlotBar", BarX, BarY - 90, BarW, BarH + 90);
        bag.DownPanleColider = bar.GameObject;
        bag.CanUse = Tab("CanUse", TabUsableText, 0);
        bag.File = Tab("File", TabFileText, 1);
        bag.Special = Tab("Special", TabSpecialText, 2);
        bag.MoneyBag = Tab("MoneyBag", TabMoneyText, 3);
        bag.CanUse.SetIsOnWithoutNotify(true);

        (bag.ToolCanUse, bag.ToolcanUse) = TabContent(area, "ToolCanUse", "ToolcanUse");
        (bag.ToolFile, bag.Toolfile) = TabContent(area, "ToolFile", "Toolfile");
        (bag.ToolSpecial, bag.Toolspecial) = TabContent(area, "ToolSpecial", "Toolspecial");
        GameObject money = Element(area, "ToolMoney", RowX, RowY, 920, SlotSize).GameObject;
        GameObject amounts = Element(money, "Toolmoney", 0, 0, 920, SlotSize).GameObject;
        // One Money widget per currency: its icon above, its amount under it.
        const float column = 230f, icon = 120f;
        for (int i = 0; i < 4; i++)
        {
            Image picture = Img(amounts, "Money" + i, (i * column) + ((column - icon) / 2f), 0, icon, icon, null, Color.White);
            picture.RaycastTarget = false;
            // Ten digits, the most a purse holds, on the column's one line.
            Label(picture.GameObject, "Value", null, -(column - icon) / 2f, icon + 6, column, SlotSize - icon - 6, 34, Palette.Paper, TextAlign.Center).Wrap = false;
            picture.AddComponent<Money>().type = (ConstPara.currencyType)i;
        }
        bag.ToolMoney = money;
        bag.Toolmoney = amounts;
        money.SetActive(false);
        bag.BackPrefab = Slot;

        // The iPhone drawer's buttons, at the bottom right.
        bag.BackUpBut = TextButton(panel, "BackUpBut", null, 2560 - 300, 1440 - 130, 120, 96, small: true, label: "^");
        bag.BackDownBut = TextButton(panel, "BackDownBut", null, 2560 - 160, 1440 - 130, 120, 96, small: true, label: "v");
        bag.BackUpBut.GameObject.SetActive(false);
        bag.BackDownBut.GameObject.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>A tab's content: the page buttons either side of a masked view holding the slot row.</summary>
    private static (GameObject content, GameObject row) TabContent(GameObject area, string name, string rowName)
    {
        GameObject content = Element(area, name, 0, 0, 2560, 1440).GameObject;
        float viewWidth = SlotSize * SlotsPerPage + SlotSpacing * (SlotsPerPage - 1);
        Button left = TextButton(content, "LeftTool", null, RowX - 170, RowY + 50, 120, 100, small: true, label: "<");
        Button right = TextButton(content, "RightTool", null, RowX + viewWidth + 50, RowY + 50, 120, 100, small: true, label: ">");
        RectTransform view = Element(content, "View", RowX, RowY, viewWidth, SlotSize);
        view.AddComponent<RectMask>();
        Label(content, "Empty", EmptyTabText, RowX, RowY, viewWidth, SlotSize, 44, Palette.Paper, TextAlign.Center).GameObject.SetActive(false);
        RectTransform row = Element(view.GameObject, rowName, 0, 0, viewWidth, SlotSize);
        ToolChange pager = view.AddComponent<ToolChange>();
        pager.LeftTool = left;
        pager.RightTool = right;
        pager.rectTransform = row;
        pager.SlotWidth = SlotSize;
        pager.Spacing = SlotSpacing;
        pager.ShowIndex = SlotsPerPage;
        content.SetActive(false);
        return (content, row.GameObject);
    }

    /// <summary>One backpack slot: its frame (a button), the icon, the tag and layer "Tool" and a hit area over its rectangle.</summary>
    private static GameObject Slot(GameObject row)
    {
        Image frame = Img(row, "Tool", 0, 0, SlotSize, SlotSize, SlotSprite, Color.White);
        GameObject slot = frame.GameObject;
        slot.Tag = ToolUIManager.ToolTag;
        slot.Layer = ToolUIManager.ToolLayerIndex;
        Button button = frame.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Tints = new ColorTints { Highlighted = new Color(255, 236, 200), Pressed = new Color(225, 210, 190) };
        Image icon = Img(slot, "Icon", 20, 20, SlotSize - 40, SlotSize - 40, null, Color.White);
        icon.RaycastTarget = false;
        UiCollider hit = frame.AddComponent<UiCollider>();
        hit.Collider.IsTrigger = true;
        // Nearer the camera than the bar behind it, so a press on a slot finds the slot first.
        hit.Depth = -2f;
        Tool tool = frame.AddComponent<Tool>();
        tool.Icon = icon;
        return slot;
    }

    /// <summary>The top of the inspect popup's buttons: beside the foot of its frame, under the name's band.</summary>
    public const float AcquireButtonY = 750f;

    private static void BuildAcquire(Canvas_Main canvas, GameObject root)
    {
        // It opens over the open backpack, whose tabs and slots stay up under the shade: the frame and its
        // description stand above the tabs, the buttons either side of the frame's foot, clear of the slots' row.
        var (panel, frame) = ShadedPanel(root, "AcquirePanle", "Frame", 800, 800, 40, "ui_gain_tool_frame", clickable: true);
        Image picture = Img(frame.GameObject, "Picture", 240, 140, 320, 320, null, Color.White);
        picture.RaycastTarget = false;
        Text name = NamedBand(frame.GameObject);
        Text des = Label(panel, "Des", null, 480, 850, 1600, 150, 44, Palette.Paper, TextAlign.Center);
        des.Wrap = true;
        Button details = TextButton(panel, "Details", DetailsButtonText, 2560 / 2f - 400 - 20 - 460, AcquireButtonY, 460, 96, small: true);
        Button use = TextButton(panel, "UseBut", UseHintButtonText, 2560 / 2f + 400 + 20, AcquireButtonY, 460, 96, small: true);
        Acquire acquire = panel.AddComponent<Acquire>();
        acquire.Tname = name;
        acquire.Tintroduce = des;
        acquire.Timage = picture;
        acquire.Details = details;
        acquire.UseBut = use;
        canvas.AcquirePanle = panel;
        panel.SetActive(false);
    }

    private static void BuildDetails(Canvas_Main canvas, GameObject root)
    {
        var (panel, dialog) = ShadedPanel(root, "DetailsPanle", "Dialog", 1400, 900, 270, "ui_panel_dialog", clickable: true);
        ScrollRect view = UiFactory.CreateScrollView(dialog.GameObject, "View", Vector2.Zero, Vector2.Zero, new Vector2(1160, 700), scrollbar: true);
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 100), new Vector2(1160, 700));
        view.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        Text text = Label(view.Content!.GameObject, "Text", null, 0, 0, 1120, 700, 46, Palette.Ink, TextAlign.Left);
        text.Wrap = true;
        text.LineSpacing = 1.3f;
        text.AddComponent<LayoutElement>().PreferredHeight = 700;
        Details details = panel.AddComponent<Details>();
        details.TextCount = view.Content;
        details.Content = text;
        canvas.DetailsPanle = panel;
        panel.SetActive(false);
    }
}
