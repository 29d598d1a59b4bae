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

    /// <summary>
    /// Shows the amount under the name (the list to pay with), or hides it and sets the name across the
    /// plate's middle (the list to receive, which names the currencies only).
    /// </summary>
    public void ShowAmount(bool shown)
    {
        Value?.GameObject.SetActive(shown);
        if (Name?.RectTransform is { } name && Value?.RectTransform is { } amount)
        {
            float top = shown ? name.AnchoredPosition.Y : (name.AnchoredPosition.Y + amount.AnchoredPosition.Y + amount.Height - name.Height) / 2f;
            name.AnchoredPosition = new System.Numerics.Vector2(name.AnchoredPosition.X, shown ? CanvasBuilder.CurrencyNameY : top);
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
