using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>A small widget showing one currency's icon and amount, refreshed each time it shows.</summary>
public sealed class Money : Component
{
    public ConstPara.currencyType type;

    protected override void OnEnable() => Inite();

    public void Inite()
    {
        if (GetComponent<Image>() is { } image && MoneyShopManager.instance is { } shop)
        {
            image.Sprite = shop.CurrencyIcon[(int)type];
        }
        if (GameObject.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = MoneyShopManager.AmountText(type);
        }
    }
}
