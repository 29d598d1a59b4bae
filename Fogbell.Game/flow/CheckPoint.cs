using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A check point of a side scene (an object tagged "CheckPoint" with a trigger area). When the player
/// walks into it, it records its id in the save and autosaves, once until another check point is
/// passed. It hears the player through its own trigger area; the player controller may call
/// <see cref="Save"/> as well, and a second call for the same id writes nothing.
/// </summary>
public sealed class CheckPoint : Component, ITriggerListener2D
{
    public const string Tag = "CheckPoint";

    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The check point's id.</summary>
    public string cid = string.Empty;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag == PlayerTag || other.GameObject.GetComponentInParent<PlayerManager>() != null)
        {
            Save();
        }
    }

    /// <summary>Records the check point and autosaves, unless it is the one recorded last.</summary>
    public void Save()
    {
        if (cid.Length > 0 && DataManager.Instance.save is { } save && save.checkPointID != cid)
        {
            save.checkPointID = cid;
            MainManager.instance?.autoSaveData();
        }
    }
}
