/*
 * Lists the market table's shown rows as cells and sells their tools for dao. Enabling the object
 * rebuilds the cells through InsGoods and refreshes the amount through ShowMoney. A cell's click
 * comes back from Goods.ButDown to Select, which keeps the cell in DownGoods and opens the
 * details, and BuyDown then sells that cell's tool. A purchase changes the save first and rebuilds
 * the cells afterwards, so their sold marks come from the table's rows and not from the old cells.
 */
using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The market of the NPC menu: the tools of the market table whose show term holds, bought for dao. A
/// purchase either takes the price and gives the tool, or changes nothing; either way the game is saved.
/// A bought tool stays listed as sold.
/// </summary>
public sealed class MarketManager : InstanceComponent<MarketManager>
{
    public const string TooLittleMoneyText = "1673";

    /// <summary>
    /// Makes a cell under the given parent; while this or Goodstransform is null, InsGoods leaves
    /// the list alone.
    /// </summary>
    public Func<GameObject, GameObject>? GoodsProfad;
    public GameObject? Goodstransform;

    /// <summary>The market's copy of the dao amount, kept with the save's.</summary>
    public float KnifeMoney;
    public Text? KnifeMoneyText;
    public Button? BuyBut;
    public Goods? DownGoods;
    public GameObject? DetailsPanel;
    public Image? DetailsIcon;
    public Text? DetailsName;
    public Text? DetailsText;
    public Text? DetailsKnifeMoney;
    public Button? ReturnDetailsBut;
    public Button? ReturnBut;
    public Button? LookAddMoneyBut;

    protected override void Start()
    {
        BuyBut?.OnClick.AddListener(BuyDown);
        ReturnBut?.OnClick.AddListener(ReturnDown);
        ReturnDetailsBut?.OnClick.AddListener(ReturnDetails);
        LookAddMoneyBut?.OnClick.AddListener(LookAddMoney);
        if (LookAddMoneyBut != null)
        {
            if (LookAddMoneyBut.GameObject.FindChild("Text")?.GetComponent<Text>() is { } text)
            {
                text.Value = "+" + ConstPara.DaoMoney;
            }
            // Decided once, at the start: the video button is hidden on Windows and in chapter
            // "3". Elsewhere it shows, also without a save, as null differs from "3".
            LookAddMoneyBut.GameObject.SetActive(!GamePlatform.Of(World).IsWindows && DataManager.Instance.save?.chacpter != "3");
        }
    }

    protected override void OnEnable()
    {
        InsGoods();
        ShowMoney();
        DialogueManager.instance?.DialoguePanel?.SetActive(false);
    }

    protected override void Update()
    {
        // A rewarded video may add dao while the market is open.
        if (DataManager.Instance.save is { } save && save.daoCurrency.value != KnifeMoney)
        {
            ShowMoney();
        }
    }

    private void ShowMoney()
    {
        KnifeMoney = DataManager.Instance.save?.daoCurrency.value ?? 0f;
        if (KnifeMoneyText != null)
        {
            KnifeMoneyText.Value = Canvas_Main.AmountText(KnifeMoney);
        }
    }

    /// <summary>The cells of the market, one per shown row, in table order.</summary>
    public IEnumerable<Goods> Cells => Goodstransform?.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Goods>()).OfType<Goods>() ?? [];

    public void InsGoods()
    {
        if (Goodstransform == null || GoodsProfad == null)
        {
            return;
        }
        // Walks a copy of the children, so that destroying a cell cannot disturb the loop; Cells
        // leaves out those already destroyed.
        foreach (GameObject old in Goodstransform.Children.ToList())
        {
            old.Destroy();
        }
        Dictionary<string, ShopItemModle> rows = DataManager.Instance.shopItems;
        // An empty table ends here, before the routine starts: All is true of an empty list and
        // would mark everything as bought.
        if (rows.Count == 0)
        {
            return;
        }
        foreach (ShopItemModle row in rows.Values)
        {
            if (!row.isShow() || row.tModle == null)
            {
                continue;
            }
            GameObject cell = GoodsProfad(Goodstransform);
            Goods goods = cell.GetComponent<Goods>() ?? cell.AddComponent<Goods>();
            goods.shopItem = row.tModle;
            goods.isBuy = row.isBuyItem();
            goods.Key = row.id;
            goods.Money = row.cost;
            // Init fills the cell from the fields set above, so it has to come after them.
            goods.Init();
        }
        StartRoutine(CheckAllBought());
    }

    private IEnumerator CheckAllBought()
    {
        // Cells is read only when the second is up, so the test sees the list as it stands then;
        // rows that are not shown do not count.
        yield return new WaitForSeconds(1f);
        if (Cells.All(g => g.isBuy) && DataManager.Instance.save is { } save)
        {
            save.isBuyAllMes = true;
        }
    }

    /// <summary>A cell was picked: its frame shows and the details open.</summary>
    public void Select(Goods goods)
    {
        // Clears the frame of each cell first, so that only the picked one keeps its frame.
        foreach (Goods cell in Cells)
        {
            cell.Frame?.SetActive(false);
        }
        Click();
        goods.Frame?.SetActive(true);
        DownGoods = goods;
        Canvas_Main.instance?.UpdateGameUI_Moblie(false);
        ToolModle? tool = goods.shopItem;
        if (DetailsName != null)
        {
            DetailsName.Value = tool?.name ?? string.Empty;
        }
        if (DetailsText != null)
        {
            DetailsText.Value = tool?.des ?? string.Empty;
        }
        if (DetailsIcon != null && tool != null)
        {
            DetailsIcon.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        }
        if (DetailsKnifeMoney != null)
        {
            DetailsKnifeMoney.Value = Canvas_Main.AmountText(goods.Money);
        }
        DetailsPanel?.SetActive(true);
    }

    public void BuyDown()
    {
        if (DownGoods is not { shopItem: { } tool } goods)
        {
            return;
        }
        Click();
        SaveModle? save = DataManager.Instance.save;
        float dao = save?.daoCurrency.value ?? 0f;
        // A price equal to the amount is enough: 30 dao buys a tool at 30 and leaves 0. Without a
        // save the amount counts as 0.
        if (save != null && !goods.isBuy && dao >= goods.Money && MainManager.instance is { } hub)
        {
            hub.GainTool(tool.id);
            Canvas_Main.instance?.OpenGainToolPanle(tool.id);
            save.daoCurrency.setValue(dao - goods.Money, true);
            ShowMoney();
            // Destroys the cell that DownGoods still holds, which is why ReturnDetails tests
            // IsDestroyed before it touches the frame.
            InsGoods();
            // Runs last, so that the save is written with both the tool gained and the price
            // taken.
            hub.autoSaveData();
        }
        else if (!goods.isBuy)
        {
            Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(TooLittleMoneyText), string.Empty);
        }
        ReturnDetails();
    }

    public void ReturnDetails()
    {
        Click();
        DetailsPanel?.SetActive(false);
        if (DetailsKnifeMoney != null)
        {
            DetailsKnifeMoney.Value = "0";
        }
        if (DownGoods is { IsDestroyed: false } goods)
        {
            goods.Frame?.SetActive(false);
        }
    }

    public void ReturnDown()
    {
        Click();
        DetailsPanel?.SetActive(false);
        // With no cell kept, BuyDown returns at its first test until another is picked.
        DownGoods = null;
        GameObject.SetActive(false);
        DialogueManager.instance?.ButtonsDown();
    }

    /// <summary>
    /// Only asks for the video; dao that it adds to the save reaches the shown amount through
    /// Update.
    /// </summary>
    public void LookAddMoney() => AdvertisingManager.instance?.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);

    private void Click() => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
}
