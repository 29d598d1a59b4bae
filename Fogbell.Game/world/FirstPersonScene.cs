using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The root of every close-up and puzzle scene. It knows its puzzle id and its overlay flags, collects
/// its points and scene items, hides the backpack bar (and, for a puzzle, the play panel's "Bk" and
/// the wooden-fish button) while shown, plays the room ambience of the soul-lamp rooms, and is left
/// through <see cref="desSelf"/>: a fade, the overlay's points and items leave the registries, and the
/// overlay below or the side scene with the player comes back (in the market chapters with the NPCs the
/// clock now shows). The lamp's light spot, the weather's adaptation, the boss's return and the NPC
/// menu's come-back are reached only where those exist.
/// </summary>
public sealed class FirstPersonScene : SceneObj
{
    public enum fpSceneSpecialPower { none = 0, shehundeng = 1 }

    /// <summary>Ambience turns draw at most this many times before giving up for the turn.</summary>
    public const int MaxAmbienceDraws = 16;

    /// <summary>Seconds between two room-ambience turns.</summary>
    public const float AmbiencePeriod = 180f;

    /// <summary>Puzzles after which the NPC menu comes back.</summary>
    private static readonly int[] NpcMenuPuzzles = [31, 32, 33, 39, 40, 41];

    /// <summary>The puzzle id (<see cref="ConstPara.smallGame"/>), or −1 for a plain close-up.</summary>
    public int sgid = -1;
    public bool isExtend;
    public string eid = string.Empty;
    public bool isInHorScene;
    public bool isShowBackpack = true;
    public fpSceneSpecialPower specialPower = fpSceneSpecialPower.none;

    /// <summary>Every interaction point and scene item under the scene, inactive ones included.</summary>
    public List<InteractPoint> igs = new();
    public List<SceneItem> si = new();

    /// <summary>Name of the object the player is placed at by the next <see cref="LoadScene"/>.</summary>
    public string targetPlayerPosTrans = string.Empty;

    /// <summary>The scene is being left (a second call does nothing).</summary>
    public bool isLeaving;

    /// <summary>Draws for the room ambience (seeded in tests).</summary>
    public Random ambienceRandom = new();

    public FirstPersonScene() => mode = ConstPara.GameMode.firstPerson;

    protected override void Start()
    {
        mode = ConstPara.GameMode.firstPerson;
        igs = GameObject.GetComponentsInChildren<InteractPoint>(true);
        si = GameObject.GetComponentsInChildren<SceneItem>(true);
        PlateLabels.Fit(GameObject);
        if (specialPower == fpSceneSpecialPower.shehundeng)
        {
            foreach (InteractPoint point in igs)
            {
                // The way out under "HUD" stays usable: with the lamp dry she could never leave the dark room.
                if (!IsWayOut(point))
                {
                    point.GameObject.Tag = "InpCanNotUse";
                }
            }
            if (DataManager.Instance.save?.chacpter == "2")
            {
                AudioManager.instance?.PauseBGM(false);
                StartRoutine(Ambience());
            }
        }
        base.Start();
    }

    protected override void Awake()
    {
        base.Awake();
        // A scene without the soul lamp puts the lamp out as it opens.
        if (specialPower != fpSceneSpecialPower.shehundeng && MainManager.instance is { } hub)
        {
            hub.sheHunLightIsOn = false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Canvas_Main.instance?.IconBar?.SetActive(isShowBackpack);
        ShowPuzzleChrome(false);
    }

    protected override void OnDisable()
    {
        Canvas_Main.instance?.IconBar?.SetActive(true);
        ShowPuzzleChrome(true);
    }

    protected override void OnDestroy()
    {
        if (specialPower == fpSceneSpecialPower.shehundeng && !isExtend && DataManager.Instance.save?.chacpter == "2")
        {
            AudioManager.instance?.PauseBGM(true);
            if (MainCameraObject() is { } camera)
            {
                foreach (GameObject child in camera.Children.ToArray())
                {
                    if (child.Name.Contains("chacpter3_Room", StringComparison.Ordinal))
                    {
                        child.Destroy();
                    }
                }
            }
        }
    }

    /// <summary>A point of the scene's "HUD" (the way back), which the soul lamp's darkness leaves usable.</summary>
    public bool IsWayOut(InteractPoint point)
    {
        for (GameObject? o = point.GameObject.Parent; o != null && o != GameObject; o = o.Parent)
        {
            if (o.Name == "HUD" && o.Parent == GameObject)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A puzzle scene hides the play panel's background and the wooden-fish button while shown.</summary>
    private void ShowPuzzleChrome(bool show)
    {
        if (sgid == -1 || Canvas_Main.instance is not { } canvas)
        {
            return;
        }
        canvas.GameObject.Find("Bk")?.SetActive(show);
        canvas.MuYuBtn?.GameObject.SetActive(show);
    }

    private IEnumerator Ambience()
    {
        while (true)
        {
            PlayRoomAmbience();
            yield return new WaitForSeconds(AmbiencePeriod);
        }
    }

    /// <summary>
    /// One ambience turn: a room sound 1 to 3 is drawn again while a camera child that is not the last
    /// bears it; it plays when the last child does not bear it. The draws are bounded, so three sounds
    /// already under the camera cannot hold the frame. Returns the sound played, or none.
    /// </summary>
    public string? PlayRoomAmbience()
    {
        if (MainCameraObject() is not { } camera || camera.ChildCount == 0)
        {
            return null;
        }
        for (int draw = 0; draw < MaxAmbienceDraws; draw++)
        {
            string name = "chacpter3_Room" + ambienceRandom.Next(1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
            int count = camera.ChildCount;
            bool redraw = false;
            for (int i = 0; i < count; i++)
            {
                bool bears = camera.GetChild(i).Name == name;
                if (i < count - 1 && bears)
                {
                    redraw = true;
                    break;
                }
                if (i == count - 1 && !bears)
                {
                    AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, name, false, 1f);
                    return name;
                }
            }
            if (!redraw)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Leaves the scene: a fade, then the overlay below or the side-scrolling play comes back.</summary>
    public void desSelf()
    {
        if (isLeaving)
        {
            return;
        }
        isLeaving = true;
        if (sgid == (int)ConstPara.smallGame.lianXian)
        {
            foreach (LineRenderer line in World.FindObjectsOfType<LineRenderer>(includeInactive: true))
            {
                line.GameObject.Destroy();
            }
        }
        foreach (GameObject spawned in World.FindAllWithTag("ItemIns"))
        {
            spawned.Destroy();
        }
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("In");
        World.StartRoutine(LeaveAfterFade());
    }

    private IEnumerator LeaveAfterFade()
    {
        yield return new WaitForSeconds(ConstPara.instance.FadeTime);
        if (GameObject.IsDestroyed)
        {
            Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
            yield break;
        }
        if (Array.IndexOf(NpcMenuPuzzles, sgid) >= 0 && DialogueManager.instance is { NPC: { } npc } dialogue)
        {
            // Back from an NPC's game: the NPC's menu is open again.
            dialogue.NPCDialogue(npc);
        }
        MainManager? hub = MainManager.instance;
        if (hub != null && isExtend)
        {
            PopOverlay(hub);
        }
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
        GameObject.Destroy();
    }

    private void PopOverlay(MainManager hub)
    {
        if (DataManager.Instance.save is { } save)
        {
            save.extendSceneIDs.Remove(eid);
        }
        hub.extendScenes.Remove(GameObject);
        foreach (InteractPoint point in igs)
        {
            // Only this overlay's own point leaves; a point of the scene below with the same id stays.
            hub.UnregisterPoint(point);
        }
        foreach (SceneItem item in si)
        {
            if (hub.sceneItems.TryGetValue(item.siid, out SceneItem? registered) && registered == item)
            {
                hub.sceneItems.Remove(item.siid);
            }
        }
        if (hub.extendScenes.Count > 0)
        {
            hub.extendScenes[^1].SetActive(true);
            return;
        }
        hub.ReturnToMainScene();
        if (isInHorScene && hub.Player is { IsDestroyed: false } && hub.Scene?.GetComponent<SceneObj>()?.mode != ConstPara.GameMode.firstPerson)
        {
            if (DataManager.Instance.save is { } s)
            {
                s.sceneType = ConstPara.GameMode.hor;
            }
            PlayerManager.instance?.playerStopCtl(true);
            if (BossManager.instance is { } boss)
            {
                if (boss.GameObject.ActiveSelf)
                {
                    boss.setBossShowUpState(true);
                    boss.setPlayerInOutRefuge(false, 0f);
                }
                else
                {
                    hub.UpdateBoss(System.Numerics.Vector3.Zero, false, false, 90f);
                }
            }
            // Back in a boss or trap map, the Steward may come and the traps are laid anew.
            hub.cheacksSpawnBoss_SpMap();
            hub.cheackSpawnTrap_SpMap();
            // The market's clock ran on while the close-up was open: the stalls' keepers come and go by it.
            if (DataManager.Instance.save?.chacpter is "3" or "4")
            {
                hub.checkSpawnNpc();
            }
            Canvas_Main.instance?.UpdateGameUI_Moblie(true);
        }
    }

    // ----- services of the templates' buttons and clip events -----

    /// <summary>A faded change to the scene "Scene_" + sid.</summary>
    public void LoadScene(string sid) => World.StartRoutine(FadedLoad(sid));

    private IEnumerator FadedLoad(string sid)
    {
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("In");
        yield return new WaitForSeconds(ConstPara.instance.FadeTime);
        MainManager? hub = MainManager.instance;
        Template? template = hub?.getSceneByName("Scene_" + sid);
        if (hub == null || template == null)
        {
            GameLog.Info("查无此场景");
        }
        else if (template.Root.Components.FirstOrDefault(c => c.Type == typeof(FirstPersonScene)) is { } root)
        {
            bool extend = root.TryGetConstant(nameof(isExtend), out object? v) && v is true;
            hub.LoadScene(sid, ConstPara.GameMode.firstPerson, extend);
        }
        else
        {
            hub.LoadScene(sid, ConstPara.GameMode.hor, false);
            Canvas_Main.instance?.UpdateGameUI_Moblie(true);
            if (targetPlayerPosTrans.Length > 0)
            {
                if (World.FindActive(targetPlayerPosTrans) is { } at && hub.Player is { IsDestroyed: false } player)
                {
                    player.Transform.Position = at.Transform.Position;
                }
                else
                {
                    GameLog.Info("查无目标点");
                }
                targetPlayerPosTrans = string.Empty;
            }
        }
        // The fade always ends, also when nothing was found to load.
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
    }

    public void SetPlayerPos(string tname) => targetPlayerPosTrans = tname;

    public void PlayAudio(string audioName)
    {
        if (MainCameraObject() is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, audioName, false, 1f);
        }
    }

    public void triggerInteractPoint(string iid) => MainManager.instance?.additiveTriggerInteractivePoint(iid);

    public void quickFinishGame(int gid) => GameManager.instance?.FinishGame(gid, false);

    private GameObject? MainCameraObject() =>
        World.FindWithTag(AudioManager.MainCameraTag) ?? World.FindObjectOfType<Camera>()?.GameObject;
}
