using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The fast-travel map. For now it only opens and closes its panel.</summary>
public sealed class OrlMapManager : InstanceComponent<OrlMapManager>
{
    public bool isOpen;

    public void Open() => isOpen = true;
}
