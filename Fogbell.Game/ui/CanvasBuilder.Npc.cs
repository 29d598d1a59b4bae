using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The NPCs' panels: the dialogue menu over the NPC's picture (the four choices, the topic list and the
/// tool strip), the market with its details, and the currency exchange with its money-bag chooser. They
/// draw over the backpack and under the talk board, so a topic's lines show over the NPC's picture.
/// </summary>
public static partial class CanvasBuilder
{
    /// <summary>The language ids of the exchange panel's labels: title, receive, pay, count, price, exchange, clear.</summary>
    public const string ExchangeTitleText = "15000";
    public const string ExchangeReceiveText = "15001";
    public const string ExchangePayText = "15002";
    public const string ExchangeCountText = "15003";
    public const string ExchangePriceText = "15004";
    public const string ExchangeButtonText = "15005";
    public const string ExchangeClearText = "15006";

    public const float CurrencyEntryW = 440f, CurrencyEntryH = 120f;

    /// <summary>The language ids of the menu's labels: talk, show, leave, back, show the tool, buy, the market's title, sold.</summary>
    public const string NpcChatText = "15010";
    public const string NpcShowText = "15011";
    public const string NpcQuitText = "15012";
    public const string NpcBackText = "15013";
    public const string NpcShowToolText = "15014";
    public const string MarketBuyText = "15015";
    public const string MarketTitleText = "15016";
    public const string MarketSoldText = "15017";

    /// <summary>The width of the menu's choices: "Show an item" and "Match riddles" keep clear of the plate's diamonds.</summary>
    public const float NpcMenuW = 600f;

    public const float NpcToolSize = 200f, NpcToolSpacing = 40f, GoodsW = 360f, GoodsH = 320f;

    /// <summary>The traders' panel (the menu of a trader and the exchange).</summary>
    public const string NpcPanel = "NpcPanle";

    static partial void BuildNpcPanels(Canvas_Main canvas, GameObject root)
    {
        GameObject npc = Full(root, NpcPanel, raycast: false);
        BuildNpcMenu(npc);
        BuildExchange(canvas, npc);
        if (canvas.DetailsPanle != null)
        {
            PlaceAfter(npc, canvas.DetailsPanle);
        }
    }

    private static void BuildNpcMenu(GameObject root)
    {
        DialogueManager menu = DialogueManager.instance ?? root.AddComponent<DialogueManager>();
        Image picture = Img(root, "NPCbk", 0, 0, 2560, 1440, null, Color.White);
        Stretch(picture.GameObject);
        picture.RaycastTarget = true;
        picture.GameObject.SetActive(false);
        menu.NPCbk = picture;

        // The four choices down the right of the picture, the new-topic mark on Chat. Leave reaches down
        // to the talk box's height: while a line runs the choices step aside (DialogueManager).
        GameObject panel = Element(root, "DialoguePanel", 1860, 380, NpcMenuW, 760).GameObject;
        menu.ChatBut = TextButton(panel, "ChatBut", NpcChatText, 0, 0, NpcMenuW, 150, small: false);
        menu.ShowBut = TextButton(panel, "ShowBut", NpcShowText, 0, 200, NpcMenuW, 150, small: false);
        menu.GameBut = TextButton(panel, "GameBut", null, 0, 400, NpcMenuW, 150, small: false);
        menu.QuitBut = TextButton(panel, "QuitBut", NpcQuitText, 0, 600, NpcMenuW, 150, small: false);
        Image hint = Img(menu.ChatBut.GameObject, "Hint", NpcMenuW - 60, -10, 60, 60, "ui_hud_badge", Color.White);
        hint.RaycastTarget = false;
        menu.Hint = hint.GameObject;
        panel.SetActive(false);
        menu.DialoguePanel = panel;

        // The topic list.
        Image chatFrame = Img(root, "ChatPanel", 1500, 200, 960, 1040, "ui_panel_list", Color.White);
        GameObject chatPanel = chatFrame.GameObject;
        chatPanel.SetActive(false);
        // Below the frame's title rule.
        GameObject topics = Element(chatPanel, "List", 60, 170, 840, 700).GameObject;
        topics.AddComponent<VerticalLayoutGroup>().Spacing = 20;
        DialogueChat chat = chatPanel.AddComponent<DialogueChat>();
        chat.dialogueParten = topics;
        chat.dialogueProfad = TopicEntry;
        // Under the list's left edge: the toasts stand at the screen's bottom right, where a centred Back would lie under them.
        chat.ReturnBut = TextButton(chatPanel, "ReturnBut", NpcBackText, 60, 900, 360, 110, small: true);
        menu.ChatPanel = chatPanel;

        // The tool panel: the strip of held tools, 4 a page, and the selected tool.
        // No title: the plain frame, so no title rule runs through the strip.
        Image showFrame = Img(root, "ShowPanel", 380, 700, 1800, 680, "ui_panel_plain", Color.White);
        GameObject showPanel = showFrame.GameObject;
        showPanel.SetActive(false);
        float viewWidth = NpcToolSize * SlotsPerPage + NpcToolSpacing * (SlotsPerPage - 1);
        float stripX = 140f;
        Button left = TextButton(showPanel, "LeftTool", null, stripX - 120, 100, 100, 100, small: true, label: "<");
        Button right = TextButton(showPanel, "RightTool", null, stripX + viewWidth + 20, 100, 100, 100, small: true, label: ">");
        RectTransform view = Element(showPanel, "View", stripX, 50, viewWidth, NpcToolSize);
        view.AddComponent<RectMask>();
        RectTransform strip = Element(view.GameObject, "ToolParten", 0, 0, viewWidth, NpcToolSize);
        ToolChange pager = view.AddComponent<ToolChange>();
        pager.LeftTool = left;
        pager.RightTool = right;
        pager.rectTransform = strip;
        pager.SlotWidth = NpcToolSize;
        pager.Spacing = NpcToolSpacing;
        pager.ShowIndex = SlotsPerPage;
        DialogueToolChange change = view.AddComponent<DialogueToolChange>();
        change.pager = pager;
        Image selected = Img(showPanel, "Timage", 1260, 40, 220, 220, null, Color.White);
        selected.RaycastTarget = false;
        selected.GameObject.SetActive(false);   // shown once a tool is selected, never as a blank square
        Text toolName = Label(showPanel, "Tname", null, 1260, 260, 500, 120, 44, Palette.Ink, TextAlign.Left);
        Text toolDes = Label(showPanel, "Tintroduce", null, 140, 300, 1100, 220, 40, Palette.Ink, TextAlign.Left);
        toolDes.Wrap = true;
        DialogueShow show = showPanel.AddComponent<DialogueShow>();
        show.ToolParten = strip.GameObject;
        show.ToolProfad = NpcToolEntry;
        show.Timage = selected;
        show.Tname = toolName;
        show.Tintroduce = toolDes;
        show.change = change;
        // Under the description, left of where the wide failed-save toast stands.
        show.ShowPropsBut = TextButton(showPanel, "ShowPropsBut", NpcShowToolText, 720, 540, 360, 110, small: true);
        show.ReturnBut = TextButton(showPanel, "ReturnBut", NpcBackText, 300, 540, 360, 110, small: true);
        menu.ShowPanel = showPanel;

        menu.MarketPanle = BuildMarket(root);
    }

    /// <summary>One topic of the list: a button with its label and the heard mark.</summary>
    private static GameObject TopicEntry(GameObject list)
    {
        Button button = TextButton(list, "Topic", null, 0, 0, 840, 120, small: true);
        // A topic of two lines stays inside the plate's rim.
        button.GameObject.FindChild("Text")!.GetComponent<Text>()!.FontSize = 40;
        button.AddComponent<LayoutElement>().PreferredHeight = 120;
        Image heard = Img(button.GameObject, "RawImage", 780, 40, 40, 40, "ui_hud_badge", Color.White);
        heard.RaycastTarget = false;
        heard.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>One tool of the strip: a slot with its icon and a hit area (the pager turns it off off-page).</summary>
    private static GameObject NpcToolEntry(GameObject strip)
    {
        int index = strip.Children.Count(c => !c.IsDestroyed);
        Image frame = Img(strip, "DialogueTool", index * (NpcToolSize + NpcToolSpacing), 0, NpcToolSize, NpcToolSize, SlotSprite, Color.White);
        Button button = frame.AddComponent<Button>();
        button.TargetGraphic = frame;
        Image icon = Img(frame.GameObject, "Icon", 20, 20, NpcToolSize - 40, NpcToolSize - 40, null, Color.White);
        icon.RaycastTarget = false;
        frame.AddComponent<UiCollider>().Collider.IsTrigger = true;
        DialogueTool tool = frame.AddComponent<DialogueTool>();
        tool.Icon = icon;
        return frame.GameObject;
    }

    private static GameObject BuildMarket(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "MarketPanle", "Frame", 2000, 1200, 120, "ui_panel_dialog", clickable: false);
        GameObject f = frame.GameObject;
        Label(f, "Title", MarketTitleText, 0, 30, 2000, 100, 64, Palette.Ink, TextAlign.Center);
        Image coin = Img(f, "KnifeIcon", 100, 50, 80, 80, "ui_money_dao", Color.White);
        coin.RaycastTarget = false;
        Text money = Label(f, "KnifeMoneyText", null, 190, 50, 400, 80, 48, Palette.Ink, TextAlign.Left);
        GameObject grid = Element(f, "Goodstransform", 100, 170, 1800, 860).GameObject;
        GridLayoutGroup layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(GoodsW, GoodsH);
        layout.Spacing = new Vector2(50, 40);
        Button back = TextButton(f, "ReturnBut", NpcBackText, 820, 1060, 360, 110, small: true);
        Button video = TextButton(f, "LookAddMoneyBut", null, 1500, 1060, 400, 110, small: true);

        var (details, detailsFrame) = ShadedPanel(panel, "DetailsPanel", "Frame", 1200, 900, 270, "ui_panel_dialog", clickable: false);
        GameObject d = detailsFrame.GameObject;
        Image icon = Img(d, "DetailsIcon", 100, 100, 300, 300, null, Color.White);
        icon.RaycastTarget = false;
        Text name = Label(d, "DetailsName", null, 450, 100, 650, 100, 56, Palette.Ink, TextAlign.Left);
        Text price = Label(d, "DetailsKnifeMoney", null, 540, 220, 500, 80, 48, Palette.Ink, TextAlign.Left);
        Img(d, "PriceIcon", 450, 220, 80, 80, "ui_money_dao", Color.White).RaycastTarget = false;
        Text text = Label(d, "DetailsText", null, 100, 440, 1000, 260, 42, Palette.Ink, TextAlign.Left);
        text.Wrap = true;
        Button buy = TextButton(d, "BuyBut", MarketBuyText, 420, 740, 360, 110, small: true);
        Button close = TextButton(d, "ReturnDetailsBut", null, 1200 - 140, 30, 110, 90, small: true, label: "X");
        details.SetActive(false);

        MarketManager market = panel.AddComponent<MarketManager>();
        market.Goodstransform = grid;
        market.GoodsProfad = GoodsCell;
        market.KnifeMoneyText = money;
        market.BuyBut = buy;
        market.DetailsPanel = details;
        market.DetailsIcon = icon;
        market.DetailsName = name;
        market.DetailsText = text;
        market.DetailsKnifeMoney = price;
        market.ReturnDetailsBut = close;
        market.ReturnBut = back;
        market.LookAddMoneyBut = video;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>One cell of the market: icon, name, price, the selection frame and the sold mark.</summary>
    private static GameObject GoodsCell(GameObject grid)
    {
        Image back = Img(grid, "Goods", 0, 0, GoodsW, GoodsH, SlotSprite, Color.White);
        Button button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        Goods goods = back.AddComponent<Goods>();
        goods.Goodsicon = Img(back.GameObject, "Goodsicon", 100, 20, 160, 160, null, Color.White);
        goods.Goodsicon.RaycastTarget = false;
        goods.GoodsName = Label(back.GameObject, "GoodsName", null, 10, 180, GoodsW - 20, 84, 34, Palette.Paper, TextAlign.Center);
        Img(back.GameObject, "MoneyIcon", 100, 266, 48, 48, "ui_money_dao", Color.White).RaycastTarget = false;
        goods.MoneyText = Label(back.GameObject, "MoneyText", null, 155, 265, 160, 50, 40, Palette.Paper, TextAlign.Left);
        Image frame = Img(back.GameObject, "Frame", -8, -8, GoodsW + 16, GoodsH + 16, "ui_slot_row_selected", Color.White);
        frame.RaycastTarget = false;
        goods.Frame = frame.GameObject;
        GameObject sold = Element(back.GameObject, "Purchased", 0, 0, GoodsW, GoodsH).GameObject;
        Image shade = sold.AddComponent<Image>();
        shade.Color = Palette.Ink.WithAlpha(0.6f);
        shade.RaycastTarget = false;
        Label(sold, "Text", MarketSoldText, 0, 100, GoodsW, 100, 56, Palette.Cinnabar, TextAlign.Center);
        goods.Purchased = sold;
        return back.GameObject;
    }

    /// <summary>The exchange panel's top: low enough that the toasts' three rows find room above it, clear of its title.</summary>
    public const float ExchangeFrameY = 320f;

    /// <summary>How far inside the exchange frame's edge its cinnabar rule runs, with its stroke: the panel's pieces stand within it.</summary>
    public const float ExchangeRuleInset = 40f;

    private static void BuildExchange(Canvas_Main canvas, GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "ExchangePanle", "Frame", 1700, 1100, ExchangeFrameY, "ui_panel_dialog", clickable: false);
        GameObject f = frame.GameObject;
        Label(f, "Title", ExchangeTitleText, 0, 40, 1700, 100, 64, Palette.Ink, TextAlign.Center);
        Label(f, "ReceiveLabel", ExchangeReceiveText, 100, 150, 440, 80, 44, Palette.Ink, TextAlign.Left);
        GameObject list = Element(f, "ExchangePlane", 100, 240, CurrencyEntryW, CurrencyEntryH * 4 + 60).GameObject;
        VerticalLayoutGroup layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;

        Label(f, "SlotLabel", ExchangeReceiveText, 700, 150, 400, 80, 44, Palette.Ink, TextAlign.Left);
        Image receiveIcon = Img(f, "ExchangeCurrencyIcon", 700, 240, 140, 140, null, Color.White.WithAlpha(0f));
        receiveIcon.RaycastTarget = false;
        Text receiveName = Label(f, "ExchangeCurrencyName", null, 870, 240, 400, 70, 44, Palette.Ink, TextAlign.Left);
        Text receiveAmount = Label(f, "ExchangeCurrencyIndex", null, 870, 310, 400, 70, 44, Palette.Ink, TextAlign.Left);

        Label(f, "PayLabel", ExchangePayText, 1200, 150, 400, 80, 44, Palette.Ink, TextAlign.Left);
        Image bagIcon = Img(f, "MoneyBagIcon", 1200, 240, 140, 140, "ui_money_slot", Color.White);
        Button bagButton = bagIcon.AddComponent<Button>();
        bagButton.TargetGraphic = bagIcon;
        GameObject bagText = Element(f, "MoneyBagText", 1360, 240, 300, 140).GameObject;
        Text rate = Label(bagText, "RateText", null, 0, 35, 300, 70, 44, Palette.Ink, TextAlign.Left);
        bagText.SetActive(false);

        Label(f, "CountLabel", ExchangeCountText, 700, 480, 400, 80, 44, Palette.Ink, TextAlign.Left);
        Button minus = TextButton(f, "RetBut", null, 700, 580, 110, 90, small: true, label: "-");
        Slider slider = UiFactory.CreateSlider(f, "Slider", Vector2.Zero, new Vector2(840, 605), new Vector2(560, 40));
        Button plus = TextButton(f, "AddBut", null, 1430, 580, 110, 90, small: true, label: "+");
        // The count stands on its label's row, where the price stands on its own: beside the plus button it
        // ran into the frame's rule at five digits (a purse of knife coins in the tens of thousands).
        Text count = Label(f, "IndexText", null, 1100, 480, 400, 80, 48, Palette.Ink, TextAlign.Left);
        Label(f, "PriceLabel", ExchangePriceText, 700, 720, 400, 80, 44, Palette.Ink, TextAlign.Left);
        Text price = Label(f, "NeedMoneyText", null, 1100, 720, 400, 80, 48, Palette.Ink, TextAlign.Left);

        Button clear = TextButton(f, "ClearBut", ExchangeClearText, 660, 900, 400, 110, small: true);
        Button exchange = TextButton(f, "ExchangeBut", ExchangeButtonText, 1120, 900, 400, 110, small: true);
        Button close = TextButton(f, "ExchangeRBut", null, 1700 - ExchangeRuleInset - 120, ExchangeRuleInset, 110, 90, small: true, label: "X");

        // The money-bag chooser: the currencies with their amounts, over the panel.
        var (bag, bagFrame) = ShadedPanel(panel, "MoneyBag", "Frame", 700, 820, 300, "ui_panel_dialog", clickable: false);
        // Under the frame's title rule.
        GameObject bagList = Element(bagFrame.GameObject, "MoneyBagPlane", 130, 180, CurrencyEntryW, CurrencyEntryH * 4 + 60).GameObject;
        bagList.AddComponent<VerticalLayoutGroup>().Spacing = 20;
        Label(bagFrame.GameObject, "Title", ExchangePayText, 0, 30, 700, 90, 48, Palette.Ink, TextAlign.Center);
        Button bagClose = TextButton(bagFrame.GameObject, "MoneyBagRBut", null, 700 - ExchangeRuleInset - 120, ExchangeRuleInset, 110, 90, small: true, label: "X");
        bag.SetActive(false);

        MoneyShopManager shop = panel.AddComponent<MoneyShopManager>();
        shop.Exchange = panel;
        shop.MoneyBag = bag;
        shop.ExchangePlane = list;
        shop.CurrencyProfad = CurrencyEntry;
        shop.MoneyBagPlane = bagList;
        shop.MoneyBagCurrency = CurrencyEntry;
        shop.ExchangeRBut = close;
        shop.MoneyBagRBut = bagClose;
        shop.ExchangeCurrencyName = receiveName;
        shop.ExchangeCurrencyIndex = receiveAmount;
        shop.ExchangeCurrencyIcon = receiveIcon;
        shop.MoneyBagIcon = bagIcon;
        shop.MoneyBagText = bagText;
        shop.RateText = rate;
        shop.NeedMoneyText = price;
        shop.IndexText = count;
        shop.AddBut = plus;
        shop.RetBut = minus;
        shop.slider = slider;
        shop.ClearBut = clear;
        shop.ExchangeBut = exchange;
        panel.SetActive(false);
    }

    /// <summary>
    /// One currency entry: a button with the icon and, beside it, the name over the amount, all inside the
    /// plate's inner rim (its plate has no diamonds at its ends, which covered the icon and the amount's
    /// last digits): the most a purse holds, ten digits, fits under the longest name.
    /// </summary>
    private static GameObject CurrencyEntry(GameObject list)
    {
        Image back = Img(list, "Currency", 0, 0, CurrencyEntryW, CurrencyEntryH, CurrencyPlateSprite, Color.White);
        back.AddComponent<LayoutElement>().PreferredHeight = CurrencyEntryH;
        Button button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        Image icon = Img(back.GameObject, "Icon", 24, 20, 80, 80, null, Color.White);
        icon.RaycastTarget = false;
        Currency currency = back.AddComponent<Currency>();
        currency.icon = icon;
        currency.Name = Label(back.GameObject, "Name", null, 120, CurrencyNameY, 290, 50, 34, Palette.Paper, TextAlign.Left);
        currency.Name.Wrap = false;
        currency.Value = Label(back.GameObject, "Value", null, 120, 60, 290, 50, 34, Palette.OldGold, TextAlign.Left);
        currency.Value.Wrap = false;
        return back.GameObject;
    }

    /// <summary>The top of a currency entry's name over its amount.</summary>
    public const float CurrencyNameY = 10f;

    /// <summary>The plate of a currency entry.</summary>
    public const string CurrencyPlateSprite = "ui_currency_plate";
}
