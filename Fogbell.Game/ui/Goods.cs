using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One cell of the market: the tool's icon, name and price, and the sold mark once it is bought.</summary>
public sealed class Goods : Component
{
    /// <summary>The market row's id.</summary>
    public string Key = string.Empty;
    public ToolModle? shopItem;
    public Image? Goodsicon;
    public Text? GoodsName;
    public GameObject? Purchased;
    public bool isBuy;
    public GameObject? Frame;
    public float Money;
    public Text? MoneyText;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ButDown);

    public void Init()
    {
        if (shopItem != null)
        {
            if (Goodsicon != null)
            {
                Goodsicon.Sprite = MainManager.instance?.getToolsImageByName(shopItem.imageName) ?? shopItem.imageName;
            }
            if (GoodsName != null)
            {
                GoodsName.Value = shopItem.name;
            }
        }
        Purchased?.SetActive(isBuy);
        Frame?.SetActive(false);
        if (MoneyText != null)
        {
            MoneyText.Value = Canvas_Main.AmountText(Money);
        }
    }

    /// <summary>A sold cell ignores clicks; another opens its details.</summary>
    public void ButDown()
    {
        if (!isBuy)
        {
            MarketManager.instance?.Select(this);
        }
    }
}
