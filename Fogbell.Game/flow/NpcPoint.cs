using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// An NPC's place in a scene: the objects that show while the NPC is there by the clock
/// (<see cref="sceneItemWithNpcEnable"/>) and those that show while it is away (<see cref="sceneItemWithNpcDisable"/>).
/// </summary>
public sealed class NpcPoint : Component
{
    public string nid = string.Empty;
    public NPCModle? nModle;
    public List<GameObject> sceneItemWithNpcEnable = new();
    public List<GameObject> sceneItemWithNpcDisable = new();

    protected override void Awake() => DataManager.Instance.npcItems.TryGetValue(nid, out nModle);

    public void updateShow()
    {
        nModle ??= DataManager.Instance.npcItems.GetValueOrDefault(nid);
        if (nModle == null)
        {
            GameLog.Error("NPC赋值失败，请检查配表");
            return;
        }
        bool present = nModle.isShowInMap();
        foreach (GameObject item in sceneItemWithNpcEnable)
        {
            item.SetActive(present);
        }
        foreach (GameObject item in sceneItemWithNpcDisable)
        {
            item.SetActive(!present);
        }
    }
}
