using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// Chapter 3's lantern street in the shipped game, through the keys and the mouse alone: the stalls keep
/// their hours, the shopkeeper's menu leads to his topics and his market (a purchase with enough dao and
/// one with too little), a held tool shown to him draws a reply, and the money changer's exchange turns
/// dao into copper cash.
/// </summary>
public sealed class NpcMarketPlayTests : TitleTestBase
{
    private DialogueManager Menu => DialogueManager.instance!;

    private PlayerManager Heroine => PlayerManager.instance!;

    private void LoadMarket(int minutes, float dao)
    {
        Boot();
        WaitForMenu();
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "3", "sceneID": "3_1", "sceneType": 0, "weatherData": "3*0",
                        "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1",
                        "virtuallyGameTimeMinite": {{minutes}}, "daoCurrency": {{dao}} },
              "player": { "hasTools": ["2"], "gainedTools": ["1", "2"], "finishedInteractPoint": ["3001*0"] } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json), string.Join("\n", Log.TakeLast(10)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null && StageManager.instance!.stage == null, 300), string.Join("\n", Log));
        Host.Step(5);
    }

    private void WalkTo(float x)
    {
        KeyCode key = x < Heroine.Transform.Position.X ? KeyCode.A : KeyCode.D;
        Host.Input(InputEvent.KeyDown(key));
        Assert.True(Host.StepUntil(() => MathF.Abs(Heroine.Transform.Position.X - x) < 0.4f, 3000), $"she never reached {x}: at {Heroine.Transform.Position.X}, control {Heroine.isPlayerCanBeControler}, stage {StageManager.instance!.stage?.id}, menu {Menu.isChatShow}, exchange {MoneyShopManager.instance?.isRate}\n" + string.Join("\n", Log.Where(l => !l.StartsWith("I not")).TakeLast(15)));
        Host.Input(InputEvent.KeyUp(key));
        Host.Step(3);
    }

    private void Press(KeyCode key)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    private void TalkTo(string iid, float x)
    {
        WalkTo(x);
        Assert.Equal(iid, Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        Assert.True(Host.StepUntil(() => Menu.isChatShow && Menu.DialoguePanel!.ActiveInHierarchy, 120), string.Join("\n", Log));
    }

    /// <summary>Answers the talk board until the stage lets go of it.</summary>
    private void ReadLines()
    {
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 120), "no line came");
        while (Canvas.talkingID != null)
        {
            Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            Host.Step(2);
        }
    }

    private GameObject Topic(string label) =>
        Menu.ChatPanel!.FindChild("List")!.Children.Single(c => !c.IsDestroyed && c.FindChild("Text")!.GetComponent<Text>()!.Value == label);

    private GameObject Cell(string tid) => MarketManager.instance!.Cells.Single(g => g.shopItem!.id == tid).GameObject;

    [Fact]
    public void TheShopkeepersMenuTopicsMarketAndShownToolAndTheMoneyChangersExchange()
    {
        LoadMarket(21 * 60, 50);
        Assert.True(Hub.Scene!.Find("Npc_5/Shopkeeper") != null, string.Join(",", Hub.Scene.FindChild("Npc_5")!.Children.Select(c => c.Name)) + "\n" + string.Join("\n", Log.Where(l => l.StartsWith("E") || l.StartsWith("W")).TakeLast(10)));
        // At nine in the evening the shop and the changer are open; Blind Liu comes at eleven.
        Assert.True(Hub.Scene!.Find("Npc_5/Shopkeeper")!.ActiveSelf);
        Assert.False(Hub.Scene.Find("Npc_5/Closed")!.ActiveSelf);
        Assert.True(Hub.Scene.Find("Npc_6/Money Changer")!.ActiveSelf);
        Assert.False(Data.npcItems["7"].isShowInMap());

        TalkTo("3101", -0.5f);
        Assert.Equal("5", Menu.NPC!.id);
        Assert.Equal("Npc_5_0", Menu.NPCbk!.Sprite);
        Assert.True(Menu.Hint!.ActiveSelf);
        Assert.False(Menu.GameBut!.GameObject.ActiveSelf);

        // Chat: the shop's own topic plays its line and opens the market.
        Click(Menu.ChatBut!.GameObject);
        Host.Step(2);
        Assert.Equal(["What do you sell?", "Have you seen a boy?"],
            Menu.ChatPanel!.FindChild("List")!.Children.Where(c => !c.IsDestroyed).Select(c => c.FindChild("Text")!.GetComponent<Text>()!.Value));
        Click(Topic("What do you sell?"));
        Assert.False(Menu.ChatPanel.ActiveSelf);
        ReadLines();
        GameObject market = Menu.MarketPanle!;
        Assert.True(Host.StepUntil(() => market.ActiveInHierarchy, 60));
        Assert.Equal("50", market.Find("Frame/KnifeMoneyText")!.GetComponent<Text>()!.Value);

        // Enough dao: the fan is bought, its popup shows, the cell turns sold and the game is saved.
        Click(Cell("100"));
        Click(market.Find("DetailsPanel/Frame/BuyBut")!);
        Assert.Contains("100", Data.player!.hasTools);
        Assert.Equal(20f, Data.save!.daoCurrency.value);
        Assert.True(Canvas.ExplainPanle!.ActiveSelf);
        Click(Canvas.ExplainPanle);
        Assert.True(Cell("100").GetComponent<Goods>()!.isBuy);
        Assert.Equal("20", market.Find("Frame/KnifeMoneyText")!.GetComponent<Text>()!.Value);

        // Too little: the pole stays in the market and nothing changes.
        Click(Cell("73"));
        Click(market.Find("DetailsPanel/Frame/BuyBut")!);
        Assert.DoesNotContain("73", Data.player.gainedTools);
        Assert.Equal(20f, Data.save.daoCurrency.value);
        Assert.False(market.Find("DetailsPanel")!.ActiveSelf);

        // Back to the menu; the heard topic has its mark in the list.
        Click(market.Find("Frame/ReturnBut")!);
        Assert.True(Menu.DialoguePanel!.ActiveSelf);
        Click(Menu.ChatBut.GameObject);
        Host.Step(2);
        Assert.True(Topic("What do you sell?").FindChild("RawImage")!.ActiveSelf);
        Assert.False(Topic("Have you seen a boy?").FindChild("RawImage")!.ActiveSelf);
        Click(Menu.ChatPanel.FindChild("ReturnBut")!);

        // Show: the newest tool comes first; the hallway key draws one of his general replies.
        Click(Menu.ShowBut!.GameObject);
        Host.StepSeconds(0.3);
        GameObject strip = Menu.ShowPanel!.Find("View/ToolParten")!;
        Assert.Equal(["100", "2"], strip.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<DialogueTool>()!.tool!.id));
        DialogueShow show = Menu.ShowPanel.GetComponent<DialogueShow>()!;
        Assert.Equal("100", show.Tid);
        Click(strip.Children.Where(c => !c.IsDestroyed).ElementAt(1));
        Assert.Equal("2", show.Tid);
        Click(Menu.ShowPanel.FindChild("ShowPropsBut")!);
        Assert.Contains(Canvas.talkingID, new[] { "23002", "23003" });
        Assert.False(Menu.ShowPanel.ActiveSelf);
        ReadLines();
        Assert.True(Host.StepUntil(() => Menu.ShowPanel.ActiveSelf, 30));
        Click(Menu.ShowPanel.FindChild("ReturnBut")!);
        Click(Menu.QuitBut!.GameObject);
        Assert.False(Menu.isChatShow);
        Assert.False(Menu.NPCbk.GameObject.ActiveSelf);

        // The money changer: his topic opens the exchange; 20 dao become 200 copper cash.
        TalkTo("3102", 6.5f);
        Click(Menu.ChatBut.GameObject);
        Host.Step(2);
        Click(Topic("I'd like to change money."));
        ReadLines();
        MoneyShopManager shop = MoneyShopManager.instance!;
        Assert.True(Host.StepUntil(() => shop.isRate, 60));
        GameObject panel = shop.Exchange!;
        Click(panel.Find("Frame/ExchangePlane")!.Children.Where(c => !c.IsDestroyed).ElementAt((int)ConstPara.currencyType.tong));
        Click(panel.Find("Frame/MoneyBagIcon")!);
        Click(panel.Find("MoneyBag/Frame/MoneyBagPlane")!.Children.Where(c => !c.IsDestroyed).ElementAt((int)ConstPara.currencyType.dao));
        Assert.Equal("200", panel.Find("Frame/IndexText")!.GetComponent<Text>()!.Value);
        Assert.Equal("20", panel.Find("Frame/NeedMoneyText")!.GetComponent<Text>()!.Value);
        Click(panel.Find("Frame/RetBut")!);
        Assert.Equal(199, shop.sliderIndex);
        Click(panel.Find("Frame/AddBut")!);
        Click(panel.Find("Frame/ExchangeBut")!);
        Assert.Equal(200f, Data.save.tongCurrency.value);
        Assert.Equal(0f, Data.save.daoCurrency.value);
        Click(panel.Find("Frame/ExchangeRBut")!);
        Assert.False(shop.isRate);
    }

    /// <summary>
    /// A purchase raises the save's tip, the purse's toast and the gained popup over the shop: none lies on
    /// the shop's labels, buttons and pictures (its title, its purse, its goods, its Back), the popup's title
    /// and description moved off them as a whole; the icon bar stays hidden while the shop covers its corner,
    /// and all is back in place once the shop is left. (A shop too full for the popup's words: FloatingLayoutTests.)
    /// </summary>
    [Fact]
    public void APurchasesTipToastAndPopupLeaveTheShopsLabelsClear()
    {
        LoadMarket(21 * 60, 2260);
        TalkTo("3101", -0.5f);
        Click(Menu.ChatBut!.GameObject);
        Host.Step(2);
        Click(Topic("What do you sell?"));
        ReadLines();
        GameObject market = Menu.MarketPanle!;
        Assert.True(Host.StepUntil(() => market.ActiveInHierarchy, 60));
        Click(Cell("100"));
        Click(market.Find("DetailsPanel/Frame/BuyBut")!);
        Host.Step(2);
        Assert.True(Canvas.ExplainPanle!.ActiveSelf);
        Assert.True(Canvas.commonPanle!.FindChild("SaveTips")!.ActiveSelf, "the purchase was not saved");
        var floating = FloatCheck.Floating(Canvas, withHud: true);
        Assert.Contains(floating, f => f.Name.StartsWith("HintLine", StringComparison.Ordinal));
        foreach (string part in new[] { "Title", "Frame/Des" })
        {
            Text words = Canvas.ExplainPanle.Find(part)!.GetComponent<Text>()!;
            floating.AddRange(TextFit.Ink(words).Select(l => ($"the gained popup's {part} (\"{words.PlainText}\")", l)));
        }
        List<string> problems = FloatCheck.Overlaps(floating, FloatCheck.Shown(market));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotEqual(0f, Canvas.GainedPopupShift);
        Assert.Equal(CanvasBuilder.Shade, Canvas.ExplainPanle.GetComponent<Image>()!.Color);
        Assert.False(Canvas.IsIconBarClear);

        Click(Canvas.ExplainPanle);
        Click(market.Find("Frame/ReturnBut")!);
        Click(Menu.QuitBut!.GameObject);
        Host.Step(2);
        Assert.True(Canvas.IsIconBarClear);
        Assert.Equal(1f, Canvas.IconBar!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheMoneyChangerTellsTheRatesThenOfTheShensThenOfTrueSilverOneTopicAtATime()
    {
        LoadMarket(21 * 60, 50);
        TalkTo("3102", 6.5f);
        string[] asked = ["How do your rates run?", "Who are the Shens?", "What is true silver?"];
        Click(Menu.ChatBut!.GameObject);
        Host.Step(2);
        for (int i = 0; i < asked.Length; i++)
        {
            // Only the next question of his talk is offered, beside the exchange.
            Assert.Equal([asked[i], "I'd like to change money."],
                Menu.ChatPanel!.FindChild("List")!.Children.Where(c => !c.IsDestroyed).Select(c => c.FindChild("Text")!.GetComponent<Text>()!.Value));
            Click(Topic(asked[i]));
            ReadLines();
            if (Canvas.gainToolID != null)
            {
                Click(Canvas.ExplainPanle!);    // the cup's popup
            }
            // After each answer his topics are offered again.
            Assert.True(Host.StepUntil(() => StageManager.instance!.stage == null && Menu.ChatPanel!.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(10)));
            Host.Step(2);
            Assert.Contains(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Data.player!.finishedInteractPoint["529"]);
        }
        Assert.Contains("92", Data.player!.hasTools);     // the Shens' white lotus cup, for the curio shelf
        Assert.True(IOSAchievements.Holds("orl_achievements_11", Data.save!, Data.player));
    }
}
