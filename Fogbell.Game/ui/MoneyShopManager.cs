using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The currency exchange panel. For now it only opens.</summary>
public sealed class MoneyShopManager : InstanceComponent<MoneyShopManager>
{
    public bool isOpen;

    /// <summary>The currency icons (picture names) by currency type, as the currency toasts show them.</summary>
    public string[] CurrencyIcon = ["ui_hud_badge", "ui_hud_badge", "ui_hud_badge", "ui_hud_badge"];

    public void ExchangeOpen() => isOpen = true;
}
