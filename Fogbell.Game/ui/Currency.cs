using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One entry of the exchange panel's two currency lists: the currency's icon, name and amount.</summary>
public sealed class Currency : Component
{
    public ConstPara.currencyType type;
    public new Text? Name;
    public Text? Value;
    public Image? icon;

    public void Inite()
    {
        if (Name != null)
        {
            Name.Value = MoneyShopManager.CurrencyName(type);
        }
        if (Value != null)
        {
            Value.Value = MoneyShopManager.AmountText(type);
        }
    }

    /// <summary>Chosen as the currency to receive.</summary>
    public void ExchangeDown()
    {
        Inite();
        MoneyShopManager.instance?.ChooseReceive(type);
    }

    /// <summary>Chosen as the currency to pay.</summary>
    public void MoneyBagDown() => MoneyShopManager.instance?.ChoosePay(type);
}
