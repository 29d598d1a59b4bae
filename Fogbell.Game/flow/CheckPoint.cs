using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A check point of a side scene (an object tagged "CheckPoint" with a trigger area). Walking through
/// it records it in the save and autosaves, once until another check point is passed. A least form:
/// the player controller's trigger calls <see cref="Save"/> when the player's triggers exist.
/// </summary>
public sealed class CheckPoint : Component
{
    public const string Tag = "CheckPoint";

    /// <summary>The check point's id.</summary>
    public string cid = string.Empty;

    /// <summary>Records the check point and autosaves, unless it is the one recorded last.</summary>
    public void Save()
    {
        if (DataManager.Instance.save is { } save && save.checkPointID != cid)
        {
            save.checkPointID = cid;
            MainManager.instance?.autoSaveData();
        }
    }
}
