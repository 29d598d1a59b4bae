using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The cartoons (cut-scene animations): child number id of this object is cartoon id.</summary>
public sealed class CartoonsManager : InstanceComponent<CartoonsManager>
{
    /// <summary>Shows cartoon id; false (and nothing shown) when there is no such child.</summary>
    public bool GetCartoon(int id)
    {
        if (id < 0 || id >= GameObject.ChildCount)
        {
            return false;
        }
        GameObject.GetChild(id).SetActive(true);
        return true;
    }
}
