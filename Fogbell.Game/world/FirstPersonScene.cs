using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The root of every close-up and puzzle scene. For now it knows its puzzle id and its overlay flags,
/// and <see cref="desSelf"/> closes it: it leaves the overlay stack and the save's overlay list and the
/// scene below is shown again. The scene transitions, fades and the return of side-scrolling play come
/// with the first-person scenes themselves.
/// </summary>
public sealed class FirstPersonScene : SceneObj
{
    /// <summary>The puzzle id (<see cref="ConstPara.smallGame"/>), or −1 for a plain close-up.</summary>
    public int sgid = -1;
    public bool isExtend;
    public string eid = string.Empty;
    public bool isInHorScene;
    public bool isShowBackpack;
    public bool specialPower;

    public FirstPersonScene() => mode = ConstPara.GameMode.firstPerson;

    /// <summary>Leaves the scene.</summary>
    public void desSelf()
    {
        MainManager? hub = MainManager.instance;
        if (hub != null && isExtend)
        {
            hub.extendScenes.Remove(GameObject);
            if (DataManager.Instance.save is { } save)
            {
                save.extendSceneIDs.Remove(eid);
            }
            if (hub.extendScenes.Count > 0)
            {
                hub.extendScenes[^1].SetActive(true);
            }
            else
            {
                hub.ReturnToMainScene();
            }
        }
        GameObject.Destroy();
    }
}
