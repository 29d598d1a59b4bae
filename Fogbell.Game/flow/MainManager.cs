using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The play hub: it owns the loaded game's scenes, the registries of interaction points and scene
/// items, the timer pool, and the services the stage interpreter calls (scene switching, the boss,
/// tools, notes, the NPC fade, autosave, the chapter switch). This is the part of the hub the
/// interpreter needs now; the one-second tick, taps, teardown and the chapter bundles are filled in
/// with the hub's own work.
/// </summary>
public sealed class MainManager : InstanceComponent<MainManager>, IChacpterHost
{
    /// <summary>The game's callback type: tool use, tool-use failure and the end of a stage.</summary>
    public delegate void VoidFanction(List<object>? p);

    public GameObject? Player;
    public GameObject? Boss;

    /// <summary>The main scene instance.</summary>
    public GameObject? Scene;

    /// <summary>Registry of interaction points by record id (the first point of an id wins).</summary>
    public readonly Dictionary<string, InteractPoint> interactPoints = new();

    /// <summary>Registry of scene items by id.</summary>
    public readonly Dictionary<string, SceneItem> sceneItems = new();

    /// <summary>Open overlay scenes; the last is shown.</summary>
    public readonly List<GameObject> extendScenes = new();

    /// <summary>Names of the note-page pictures (with language suffix).</summary>
    public readonly List<string> noteImage = new();

    public TimerManager gameTimeManager = new();
    public MazeTimer? playTimer;
    public VoidFanction? useItemDelegate;
    public VoidFanction? useItemFaultDelegate;

    /// <summary>Observable copy of the soul lamp's oil.</summary>
    public BaseAttribute<int>? sheHunLightTime;
    public bool sheHunLightIsOn;
    public string lastLoadedAbName = string.Empty;

    /// <summary>Scene templates of the loaded chapter, named "Scene_" + scene id.</summary>
    public readonly List<Template> Scenes = new();

    /// <summary>The hub's random numbers (boss stay times).</summary>
    public Random random = new();

    /// <summary>Temporary points made by <see cref="additiveTriggerInteractivePoint"/>, removed at teardown.</summary>
    private readonly List<GameObject> temporaryPoints = new();

    protected override void Awake()
    {
        base.Awake();
        DataManager.Instance.chacpterHost = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (DataManager.Instance.chacpterHost == this)
        {
            DataManager.Instance.chacpterHost = null;
        }
    }

    protected override void Update() => gameTimeManager.passTime(Time.DeltaTime);

    // ----- registries -----

    /// <summary>Registers a point under its id unless that id is taken.</summary>
    public void RegisterPoint(string id, InteractPoint point) => interactPoints.TryAdd(id, point);

    /// <summary>Removes every registry entry that is this point (never another point of the same id).</summary>
    public void UnregisterPoint(InteractPoint point)
    {
        foreach (var (id, registered) in interactPoints.ToArray())
        {
            if (registered == point)
            {
                interactPoints.Remove(id);
            }
        }
    }

    /// <summary>After a stage: destroys and unregisters every registered point whose destroy condition now holds.</summary>
    public void UpdateInteractPointsState()
    {
        var doomed = new List<string>();
        foreach (var (id, point) in interactPoints)
        {
            if (point.isDesPoint())
            {
                doomed.Add(id);
            }
        }
        foreach (string id in doomed)
        {
            if (interactPoints.Remove(id, out InteractPoint? point) && !point.GameObject.IsDestroyed)
            {
                point.GameObject.Destroy();
            }
        }
    }

    /// <summary>After a stage: every registered scene item re-reads its state.</summary>
    public void UpdateSceneItemsState()
    {
        foreach (SceneItem item in sceneItems.Values.ToArray())
        {
            item.updateSelfState();
        }
    }

    /// <summary>Starts point iid from anywhere; a point not loaded runs through a temporary, unsaved "InteractPoint00".</summary>
    public void additiveTriggerInteractivePoint(string iid)
    {
        if (interactPoints.TryGetValue(iid, out InteractPoint? point))
        {
            point.StartInteract();
            return;
        }
        GameLog.Info("无目标交互点,临时创建,将不会保存");
        GameObject go = World.CreateObject("InteractPoint00");
        InteractPoint temp = go.AddComponent<InteractPoint>();
        temp.iid = iid;
        temp.Init();
        temp.StartInteract();
        // A temporary point that did not register (its record is missing, or its destroy condition holds)
        // can never be reached again; it goes at the end of the frame, so repeated triggers leave nothing behind.
        temporaryPoints.RemoveAll(p => p.IsDestroyed);
        if (interactPoints.TryGetValue(iid, out InteractPoint? registered) && registered == temp)
        {
            temporaryPoints.Add(go);
        }
        else if (!go.IsDestroyed)
        {
            go.Destroy();
        }
    }

    // ----- scenes -----

    /// <summary>Switches the main scene (isExtend false) or opens an overlay on top of it.</summary>
    public void LoadScene(string sid, ConstPara.GameMode gameMode, bool isExtend)
    {
        Template? template = getSceneByName("Scene_" + sid);
        if (template == null)
        {
            GameLog.Error("查无此场景");
            return;
        }
        SaveModle? save = DataManager.Instance.save;
        if (save != null)
        {
            save.sceneType = gameMode;
        }
        GameObject scene;
        if (isExtend)
        {
            Scene?.SetActive(false);
            Player?.SetActive(false);
            if (save != null && !save.extendSceneIDs.Contains(sid))
            {
                save.extendSceneIDs.Add(sid);
            }
            if (extendScenes.Count > 0)
            {
                extendScenes[^1].SetActive(false);
            }
            scene = template.Instantiate(World, null, CameraPlane(), Quaternion.Identity);
            extendScenes.Add(scene);
        }
        else
        {
            interactPoints.Clear();
            if (Scene != null && !Scene.IsDestroyed)
            {
                World.DestroyImmediate(Scene);
            }
            scene = template.Instantiate(World);
            Scene = scene;
            if (scene.GetComponent<SceneObj>() is { mode: ConstPara.GameMode.hor })
            {
                Player?.SetActive(true);
                PlayerManager.instance?.ConfineTransform(scene);
                PlayerManager.instance?.playerStopCtl(true);
            }
            else
            {
                scene.Transform.Position = CameraPlane();
                Player?.SetActive(false);
            }
            if (save != null)
            {
                save.sceneID = sid;
            }
            if (gameMode == ConstPara.GameMode.hor)
            {
                // Grace time from the boss and the traps: the usual two seconds, plus those of a boss-stop reward.
                if (PlayerManager.instance is { } player)
                {
                    player.eofTime = AdvertisingManager.adPlayerEofTime + ConstPara.playerMaxEofTime;
                }
                AdvertisingManager.adPlayerEofTime = 0;
            }
        }
        foreach (GameObject tagged in World.FindAllWithTag(InteractPoint.Tag))
        {
            if (tagged.GetComponent<InteractPoint>() is { isInited: false } point)
            {
                point.Init();
            }
            else
            {
                GameLog.Error("交互点缺少赋值");
            }
        }
    }

    /// <summary>The first scene template with exactly that name, or none.</summary>
    public Template? getSceneByName(string name) => Scenes.Find(t => t.Name == name);

    /// <summary>The main camera's x and y at depth 0, where first-person scenes are placed.</summary>
    private Vector3 CameraPlane()
    {
        Vector3 camera = World.FindObjectOfType<Camera>()?.Transform.Position ?? Vector3.Zero;
        return new Vector3(camera.X, camera.Y, 0f);
    }

    /// <summary>Shows (isActive) or hides the boss and keeps its state in the save.</summary>
    public void UpdateBoss(Vector3 spawnPos, bool isActive, bool isStillActive, float stillTime)
    {
        foreach (InteractPoint point in interactPoints.Values.ToArray())
        {
            if (point.GameObject.ActiveInHierarchy)
            {
                point.sealPoint(isActive);
            }
        }
        if (Player != null && MathF.Abs(Player.Transform.Position.X - spawnPos.X) < 5f)
        {
            spawnPos = new Vector3(Player.Transform.Position.X + 10f, 0f, 0f);
        }
        SaveModle? save = DataManager.Instance.save;
        if (isActive)
        {
            if (Boss != null)
            {
                Boss.SetActive(true);
                Boss.Transform.Position = spawnPos;
            }
            if (save != null)
            {
                save.isShowBoss = true;
                save.isBossStillActive = isStillActive;
                save.bossStillTime = stillTime;
                save.bossPos = spawnPos;
            }
            if (BossManager.instance is { } boss)
            {
                boss.stillTime = stillTime == 0f ? random.Next(45, 70) : stillTime;
                boss.changeState(BossManager.BossState.idle);
                boss.setBossShowUpState(true);
                boss.playEffect("ShowUp");
            }
        }
        else
        {
            if (save != null)
            {
                save.isShowBoss = false;
                save.isBossStillActive = false;
                save.bossPos = Vector3.Zero;
            }
            Boss?.SetActive(false);
            CameraEffectsManager.instance?.changeEffect(ConstPara.cameraEffects.none);
        }
    }

    // ----- tools, notes, puzzles -----

    /// <summary>Gains a tool once per game: it joins the gained and the held tools.</summary>
    public void GainTool(string tid)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            GameLog.Error("没有载入存档, 无法获得道具");
            return;
        }
        if (player.gainedTools.Contains(tid))
        {
            GameLog.Info("已经获得过此道具");
            return;
        }
        player.gainedTools.Add(tid);
        player.hasTools.Add(tid);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "GainTool", false, 1f);
        PlayerManager.instance?.updateSkillState();
    }

    /// <summary>The note picture name without language suffix ("UINote_" + id, "_win"/"_mob" for a platform page).</summary>
    public string getNoteName(string nid, bool isRslPlatform)
    {
        string name = "UINote_" + nid;
        if (isRslPlatform)
        {
            if (GamePlatform.Of(World).IsWindows)
            {
                name += "_win";
            }
            else if (GamePlatform.Of(World).IsPhone)
            {
                name += "_mob";
            }
        }
        return name;
    }

    /// <summary>The note picture of that name in the current language ("UINote_default" takes no suffix), or none.</summary>
    public string? getNoteImageByName(string name)
    {
        string full = name == "UINote_default" ? name : name + DataManager.Instance.language switch
        {
            ConstPara.Language.TraditionalChinese => "_tch",
            ConstPara.Language.English => "_en",
            _ => "_ch",
        };
        return noteImage.Contains(full) ? full : null;
    }

    /// <summary>Gains a note page once.</summary>
    public void GainNote(string nid, bool isRslPlatform)
    {
        string name = getNoteName(nid, isRslPlatform);
        string? picture = getNoteImageByName(name);
        PlayerModle? player = DataManager.Instance.player;
        if (picture == null)
        {
            GameLog.Error("查无此笔记" + name);
            return;
        }
        if (player == null)
        {
            GameLog.Error("没有载入存档, 无法获得笔记");
            return;
        }
        if (player.gainedNotePages.Contains(name))
        {
            GameLog.Info("已获得过此笔记" + name);
            return;
        }
        player.gainedNotePages.Add(name);
        Canvas_Main.instance?.AddNote(picture, false);
        Canvas_Main.instance?.OpenGainNoteTips();
    }

    /// <summary>A paid skip: marks that a skip was used and runs the puzzle's own skip.</summary>
    public void GameSkip(int smallGame)
    {
        if (DataManager.Instance.save is { } save)
        {
            save.isPressSkipBtn = true;
        }
        PuzzleSkips.Skip(World, (ConstPara.smallGame)smallGame);
    }

    // ----- NPC fade -----

    /// <summary>Fades the screen out, opens the NPC menu and fades back in; the stage goes on after the fade.</summary>
    public void fadeInOut_NpcPanle(string id)
    {
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("In");
        World.StartRoutine(waitFadeeOut(id));
    }

    public IEnumerator waitFadeeOut(string id)
    {
        StageManager? stage = StageManager.instance;
        int serial = stage?.stageSerial ?? 0;
        yield return new WaitForSeconds(ConstPara.instance.FadeTime);
        DialogueManager.instance?.NPCDialogue(id);
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
        stage?.PlayNextCmdOf(serial);
    }

    // ----- saving and chapters -----

    /// <summary>Stores the player's position, writes the save under its name and shows the saved tip.</summary>
    public void autoSaveData()
    {
        DataManager data = DataManager.Instance;
        if (data.save == null)
        {
            GameLog.Error("没有载入存档, 无法保存");
            return;
        }
        if (Player != null)
        {
            Vector3 p = Player.Transform.Position;
            data.save.SetPlayerPos(p.X, p.Y, p.Z);
        }
        data.SavePlayerData(data.save.saveName);
        Canvas_Main.instance?.OpenSaveTips();
    }

    public bool isStagePlaying => StageManager.instance?.stage != null;

    public void PlayNextCmd() => StageManager.instance?.PlayNextCmd();

    /// <summary>Starts a loaded game: a new game plays the opening, a loaded one restores its scenes.</summary>
    public void Init(bool isNewgame, bool isNeedInitData)
    {
        SaveModle? save = DataManager.Instance.save;
        if (isNeedInitData && save != null)
        {
            sheHunLightTime = new BaseAttribute<int>(save.shehunLightCurentPower);
        }
        if (!isNewgame)
        {
            InitScene(isNeedInitData);
            return;
        }
        if (GamePlatform.Of(World).IsWindows && save != null)
        {
            save.difficulty = ConstPara.difficultyMode.juqing;
        }
        Canvas_Main.instance?.PlayAnim("GameStart");
    }

    /// <summary>Restores the saved main scene, its overlays, the weather, the camera effect and the music.</summary>
    public void InitScene(bool isNeedInitData)
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            return;
        }
        LoadScene(save.sceneID, save.sceneType, false);
        foreach (string id in save.extendSceneIDs.ToArray())
        {
            LoadScene(id, ConstPara.GameMode.firstPerson, true);
        }
        string[] weather = save.weatherData.Split('*');
        if (weather.Length >= 2 && TermLanguage.TryInt(weather[0], out int type) && TermLanguage.TryFloat(weather[1], out float intensity))
        {
            WeatherManager.instance?.changeWeather(type, intensity);
        }
        if (TermLanguage.TryInt(save.camEffect, out int effect))
        {
            CameraEffectsManager.instance?.changeEffect(effect);
        }
        AudioManager.instance?.PlayBGM(save.BGM);
        if (GamePlatform.Of(World).IsWindows)
        {
            save.difficulty = ConstPara.difficultyMode.juqing;
        }
    }

    public void unLoadChacpterABData()
    {
        DataManager.Instance.isLoadedAbRes = false;
        GameLog.Info("卸载ab包：" + lastLoadedAbName);
    }

    /// <summary>Loads the chapter in the save, starts the game and, when asked, lets the stage that asked go on.</summary>
    public void trueLoadAB(bool isNewgame, bool isNeedInitData, bool isNeedNextCmd) =>
        World.StartRoutine(LoadChapter(isNewgame, isNeedInitData, isNeedNextCmd));

    /// <summary>Removes the temporary points made for points that were not loaded.</summary>
    public void clearTemporaryPoints()
    {
        foreach (GameObject go in temporaryPoints)
        {
            go.Destroy();
        }
        temporaryPoints.Clear();
    }

    private IEnumerator LoadChapter(bool isNewgame, bool isNeedInitData, bool isNeedNextCmd)
    {
        StageManager? stage = StageManager.instance;
        int serial = stage?.stageSerial ?? 0;
        Canvas_Main.instance?.loadingPanle?.SetActive(true);
        yield return new WaitForFixedStep();
        yield return new WaitForEndOfFrame();
        string chapter = DataManager.Instance.save?.chacpter ?? DataManager.Instance.loadedChacpter;
        if (chapter == "4")
        {
            chapter = "3";
        }
        DataManager.Instance.isLoadedAbRes = true;
        Canvas_Main.instance?.loadingPanle?.SetActive(false);
        lastLoadedAbName = "chacpter_" + chapter;
        Init(isNewgame, isNeedInitData);
        if (isNeedNextCmd)
        {
            stage?.PlayNextCmdOf(serial);
        }
    }
}
