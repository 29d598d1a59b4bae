using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayWriter.Chapters;

/// <summary>
/// The side roads: corners of the chapters that their walkthroughs pass by, played from a chapter's
/// slot so the chapters' own files stay as they are (a turn more at a game of chance there moves every
/// later draw). From the slot chapter 3 leaves (chapter 4's frozen shore): the money changer on lantern
/// street, where knife coins buy the copper of one dart turn; the night fair's dart wheel, which takes
/// money in chapter 4, a paid turn played to its end; Mr Jin's card table, free to play in chapter 4,
/// a hand played out and the table left by its Return; and Paper Street, a shop bought and the street left.
/// </summary>
public static class SideRoads
{
    /// <summary>The file's start: chapter 4's, the slot chapter 3 leaves.</summary>
    public static void StartSave(PlayWriter w) => Chapter4.StartSave(w);

    public static void Play(PlayWriter w)
    {
        w.Note("Side roads of chapter 4, from the slot chapter 3 leaves: the money changer, the paid fair, the free card table and Paper Street.");
        w.ContinueLast();
        Chapter4.Settle(w);
        w.Beat("side-frozen-shore");
        Chapter4.Door(w, "4500", "Scene_3_0");
        Chapter4.NightsLastHours(w);
        Chapter4.Door(w, "3120", "Scene_3_1");
        ChangeForDarts(w);
        Chapter4.Door(w, "3346", "Scene_3_2");
        PaidDarts(w);
        Chapter4.Door(w, "3347", "Scene_3_1");
        Chapter4.Door(w, "3121", "Scene_3_0");
        Chapter4.Door(w, "3300", "Scene_3_3");
        FreeCardTable(w);
        Chapter4.Door(w, "3301", "Scene_3_0");
        Chapter4.Door(w, "3120", "Scene_3_1");
        PaperStreet(w);
        w.QuitThroughMenu();
    }

    /// <summary>
    /// The money changer on lantern street (his stall stands until five): copper cash for one dart turn,
    /// bought with knife coins. His menu's exchange topic opens the panel; copper is chosen to receive and
    /// knife coins from the money bag to pay, which offers all she has; the slider is pulled down to none
    /// and the plus button counts out a turn's price, then Exchange and the panel's close.
    /// </summary>
    private static void ChangeForDarts(PlayWriter w)
    {
        SaveModle save = DataManager.Instance.save!;
        float copper = save.tongCurrency.value;
        const int wanted = 10; // the dart wheel's price of a turn
        w.Interact("3102");
        Chapter3.Topic(w, "3014");
        MoneyShopManager shop = MoneyShopManager.instance ?? throw w.Fail("there is no exchange panel");
        w.WaitUntil(() => shop.isOpen && shop.ExchangePlane!.ChildCount == 4, 300, "the exchange panel");
        w.Wait(10);
        w.Click(Entry(shop.ExchangePlane!, ConstPara.currencyType.tong));
        w.Click(shop.MoneyBagIcon!.GameObject);
        w.WaitUntil(() => shop.MoneyBagPlane!.ChildCount == 4 && shop.MoneyBag!.ActiveInHierarchy, 60, "the money bag");
        w.Wait(5);
        w.Click(Entry(shop.MoneyBagPlane!, ConstPara.currencyType.dao));
        w.Wait(5);
        RectF bar = shop.slider!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        w.Drag(new Vector2(bar.X + bar.Width - 2, bar.Y + bar.Height / 2), new Vector2(bar.X - 40, bar.Y + bar.Height / 2), 10);
        w.Wait(5);
        for (int i = 0; i < 30 && shop.sliderIndex > 0; i++)
        {
            w.Click(shop.RetBut!.GameObject);
        }
        while (shop.sliderIndex < wanted)
        {
            w.Click(shop.AddBut!.GameObject);
        }
        w.Wait(5);
        w.Click(shop.ExchangeBut!.GameObject);
        w.Wait(10);
        if (save.tongCurrency.value != copper + wanted)
        {
            throw w.Fail($"the exchange gave {save.tongCurrency.value - copper} copper, not {wanted}");
        }
        w.Beat("money-changed");
        w.Click(shop.ExchangeRBut!.GameObject);
        w.WaitUntil(() => !shop.isOpen, 60, "the exchange panel to close");
        Chapter3.LeaveMenu(w);
        Chapter4.Settle(w);
    }

    /// <summary>The entry of a currency in one of the exchange panel's lists.</summary>
    private static GameObject Entry(GameObject list, ConstPara.currencyType type) =>
        list.Children.Where(c => !c.IsDestroyed).FirstOrDefault(c => c.GetComponent<Currency>()?.type == type)
        ?? throw new InvalidOperationException($"the exchange list has no {type} entry");

    /// <summary>
    /// The fair in chapter 4 takes money: a turn at the dart wheel is paid as it starts (ten copper coins,
    /// changed at the money changer first, for chapter 3 leaves her none). With the coins, three darts are
    /// thrown and scored and the stall is left by its back button; without them the wheel says so and
    /// closes.
    /// </summary>
    private static void PaidDarts(PlayWriter w)
    {
        Chapter4.OpenNpcGame(w, "3341");
        ThrowDartManager m = ThrowDartManager.instance ?? throw w.Fail("the dart wheel did not open");
        float before = m.KnifeMoney;
        w.ClickWorld(m.PlayBut!.Transform.Position);
        if (before < m.EveryMoney)
        {
            w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, $"the dart wheel to refuse a turn for {before} coins");
            w.Wait(10);
            w.Beat("fair-turn-refused");
            Chapter4.CloseNpcMenu(w);
            return;
        }
        Chapter3.ThrowDarts(w, m, () => m.BackBut?.ActiveSelf == true);
        w.WaitUntil(() => m.BackBut?.ActiveSelf == true, 900, "the paid turn's end");
        if (m.KnifeMoney == before)
        {
            throw w.Fail($"the dart turn took and paid nothing (the purse stayed at {before})");
        }
        w.Beat("fair-paid-turn");
        w.ClickWorld(m.BackBut!.Transform.Position);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the stall left");
        Chapter4.CloseNpcMenu(w);
    }

    /// <summary>
    /// Paper Street, through the arch on lantern street (its point saves, then opens the street): the
    /// cheapest shop on offer is bought with the street's own money by a tap on its tile, and the street's
    /// Close button leaves it for lantern street. A replayed run's street clock stands at a fixed moment,
    /// so the offer is the same on every run.
    /// </summary>
    private static void PaperStreet(PlayWriter w)
    {
        w.Interact("3122");
        w.PlayOut();
        w.WaitUntil(() => ShopingManager.instance is { } s && s.Shoping!.ChildCount > 0 && NetherWorldManager.instance != null, 300, "Paper Street");
        w.Wait(20);
        w.Beat("paper-street");
        ShopingManager shops = ShopingManager.instance!;
        NetherWorldManager street = NetherWorldManager.instance!;
        Shop tile = shops.Shoping!.Children.Select(c => c.GetComponent<Shop>()).OfType<Shop>()
            .Where(t => t.shopModle != null && ShopingManager.CanAfford(t.shopModle))
            .MinBy(t => t.shopModle!.Price) ?? throw w.Fail($"no shop of the street is within its {street.Money} coins");
        ShopModle bought = tile.shopModle!;
        int money = street.Money;
        Puzzles.Solving.Click(w, tile.GameObject);
        w.Wait(10);
        if (!shops.buyShops.Contains(bought) || street.Money != money - bought.Price)
        {
            throw w.Fail($"a tap on shop {bought.id} bought nothing (the street's money is {street.Money})");
        }
        w.Beat("paper-street-shop");
        GameObject close = TimeManager.instance?.EndBut ?? throw w.Fail("the street has no Close button");
        Puzzles.Solving.Click(w, close);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the street to close");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("paper-street-left");
    }

    /// <summary>
    /// Mr Jin's table in chapter 4 plays for its own sake: a hand dealt and played to its settlement
    /// (looked at, then followed or shown down as the buttons offer), and the table left by Return.
    /// </summary>
    private static void FreeCardTable(PlayWriter w)
    {
        w.Interact("3003");
        Chapter3.PlayHand(w);
        GoldenFlowerManager m = GoldenFlowerManager.instance!;
        w.Beat("free-card-table");
        w.WaitUntil(() => m.Buttons!.Find(CardTable.ButReturn) is { ActiveInHierarchy: true }, 300, "the table's Return");
        // Return's back point (the close-ups' own 1099, shown with the button) leaves the table.
        GameObject back = m.Buttons!.Find(CardTable.ButReturn + "/Back") ?? throw w.Fail("the table's Return has no back point");
        Puzzles.Solving.Click(w, back);
        w.WaitUntil(() => w.Hub.extendScenes.Count == 0, 300, "the table left");
        w.PlayOut();
        w.WaitForControl();
        w.Beat("den-street");
    }
}
