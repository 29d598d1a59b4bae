using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A scene item: an object whose look follows the player's progress. For now it registers itself by
/// id and offers the completion handler its animation events call; the states come with the items.
/// </summary>
public sealed class SceneItem : Component
{
    public string sid = string.Empty;

    /// <summary>How often the item re-read its state.</summary>
    public int updateCount;

    protected override void Start()
    {
        if (MainManager.instance is { } hub && sid.Length > 0)
        {
            hub.sceneItems.TryAdd(sid, this);
        }
    }

    protected override void OnDestroy()
    {
        if (MainManager.instance is { } hub && hub.sceneItems.TryGetValue(sid, out SceneItem? item) && item == this)
        {
            hub.sceneItems.Remove(sid);
        }
    }

    /// <summary>Re-reads the item's state from the progress.</summary>
    public void updateSelfState() => updateCount++;

    /// <summary>The command whose "playAnim" started the item's animation; none when no stage did.</summary>
    private StageToken? stageToken;

    /// <summary>The stage fired a trigger on the item's animator and waits for its event.</summary>
    internal void AwaitStage(StageToken? token) => stageToken = token;

    /// <summary>Animation event at the end of a scripted animation: the command that started it goes on, no other.</summary>
    public void playNextCmd() => StageManager.instance?.PlayNextCmd(stageToken);
}
