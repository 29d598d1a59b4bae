using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The NPCs' panels: the currency exchange with its money-bag chooser.</summary>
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

    static partial void BuildNpcPanels(Canvas_Main canvas, GameObject root)
    {
        BuildExchange(canvas, root);
    }

    private static void BuildExchange(Canvas_Main canvas, GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "ExchangePanle", "Frame", 1700, 1100, 170, "ui_panel_dialog", clickable: false);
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
        Text count = Label(f, "IndexText", null, 1560, 580, 120, 90, 48, Palette.Ink, TextAlign.Left);
        Label(f, "PriceLabel", ExchangePriceText, 700, 720, 400, 80, 44, Palette.Ink, TextAlign.Left);
        Text price = Label(f, "NeedMoneyText", null, 1100, 720, 400, 80, 48, Palette.Ink, TextAlign.Left);

        Button clear = TextButton(f, "ClearBut", ExchangeClearText, 700, 900, 360, 110, small: true);
        Button exchange = TextButton(f, "ExchangeBut", ExchangeButtonText, 1120, 900, 360, 110, small: true);
        Button close = TextButton(f, "ExchangeRBut", null, 1700 - 140, 30, 110, 90, small: true, label: "X");

        // The money-bag chooser: the currencies with their amounts, over the panel.
        var (bag, bagFrame) = ShadedPanel(panel, "MoneyBag", "Frame", 700, 820, 300, "ui_panel_dialog", clickable: false);
        GameObject bagList = Element(bagFrame.GameObject, "MoneyBagPlane", 130, 140, CurrencyEntryW, CurrencyEntryH * 4 + 60).GameObject;
        bagList.AddComponent<VerticalLayoutGroup>().Spacing = 20;
        Label(bagFrame.GameObject, "Title", ExchangePayText, 0, 30, 700, 90, 48, Palette.Ink, TextAlign.Center);
        Button bagClose = TextButton(bagFrame.GameObject, "MoneyBagRBut", null, 700 - 130, 20, 110, 90, small: true, label: "X");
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

    /// <summary>One currency entry: a button with the icon, the name and the amount.</summary>
    private static GameObject CurrencyEntry(GameObject list)
    {
        Image back = Img(list, "Currency", 0, 0, CurrencyEntryW, CurrencyEntryH, "ui_button_small_normal", Color.White);
        back.AddComponent<LayoutElement>().PreferredHeight = CurrencyEntryH;
        Button button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        Image icon = Img(back.GameObject, "Icon", 10, 10, 100, 100, null, Color.White);
        icon.RaycastTarget = false;
        Currency currency = back.AddComponent<Currency>();
        currency.icon = icon;
        currency.Name = Label(back.GameObject, "Name", null, 125, 0, 180, CurrencyEntryH, 40, Palette.Paper, TextAlign.Left);
        currency.Value = Label(back.GameObject, "Value", null, 300, 0, 130, CurrencyEntryH, 40, Palette.Paper, TextAlign.Right);
        return back.GameObject;
    }
}
