using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The currency exchange panel. For now it only opens.</summary>
public sealed class MoneyShopManager : InstanceComponent<MoneyShopManager>
{
    public bool isOpen;

    public void ExchangeOpen() => isOpen = true;
}
