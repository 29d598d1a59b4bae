using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The cartoons (cut-scene animations): child number id of this object is cartoon id. Until the
/// cartoons carry their own components, <see cref="playNextCmd"/> is the handler their end events call.
/// </summary>
public sealed class CartoonsManager : InstanceComponent<CartoonsManager>
{
    /// <summary>The "openCartoon" command that showed the last cartoon; none when no stage did.</summary>
    private StageToken? stageToken;

    /// <summary>Shows cartoon id; false (and nothing shown) when there is no such child.</summary>
    public bool GetCartoon(int id)
    {
        if (id < 0 || id >= GameObject.ChildCount)
        {
            return false;
        }
        stageToken = StageManager.instance?.TokenOf("openCartoon");
        GameObject.GetChild(id).SetActive(true);
        return true;
    }

    /// <summary>End event of a cartoon: the command that opened it goes on, no other.</summary>
    public void playNextCmd() => StageManager.instance?.PlayNextCmd(stageToken);
}
