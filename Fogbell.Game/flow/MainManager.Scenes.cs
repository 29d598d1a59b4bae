using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>The scene half of the play hub: scene switching, overlays, the registries, the boss and trap spawns.</summary>
public sealed partial class MainManager
{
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
        // A kept list (this runs at the end of every stage); one set off from inside this one takes its own.
        List<string> doomed = doomedPoints.Count == 0 ? doomedPoints : new List<string>();
        try
        {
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
        finally
        {
            doomed.Clear();
        }
    }

    private readonly List<string> doomedPoints = new();
    private readonly List<SceneItem> itemsToUpdate = new();

    /// <summary>After a stage: every registered scene item re-reads its state.</summary>
    public void UpdateSceneItemsState()
    {
        // A copy, as an item's state may change the registry; kept, as this runs at every stage's end.
        // A state that ends another stage inside this one's update takes a list of its own.
        List<SceneItem> items = itemsToUpdate.Count == 0 ? itemsToUpdate : new List<SceneItem>();
        items.AddRange(sceneItems.Values);
        try
        {
            foreach (SceneItem item in items)
            {
                item.updateSelfState();
            }
        }
        finally
        {
            items.Clear();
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

    /// <summary>Removes the temporary points made for points that were not loaded.</summary>
    public void clearTemporaryPoints()
    {
        foreach (GameObject go in temporaryPoints)
        {
            if (!go.IsDestroyed)
            {
                go.Destroy();
            }
        }
        temporaryPoints.Clear();
    }

    // ----- scenes -----

    /// <summary>
    /// Switches the main scene (isExtend false) to "Scene_" + sid, or opens it as an overlay on top of
    /// the main scene and the overlays already open; then initialises the shown points. A new main
    /// scene may say where the player arrives in it (<paramref name="arrival"/>, from the scene just
    /// made): she is put there before the scene's entry checks (the boss, the snares) look at where she is.
    /// </summary>
    public void LoadScene(string sid, ConstPara.GameMode gameMode, bool isExtend, Func<GameObject, Vector3>? arrival = null)
    {
        // Play needs every panel: those the title built after its first frame are finished now if not yet.
        long metered = World.AllocationMeter.Start();
        LaterPanels.BuildAll(World);
        metered = MeterStep("LoadScene.Panels", metered);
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
        if (isExtend)
        {
            Scene?.SetActive(false);
            Player?.SetActive(false);
            if (CloseUpWarmup.IsCloseUp(template))
            {
                // A 3D close-up's first picture, the dearest it draws (the 3D pass's first), is left
                // to the next frame, so the build and that picture each have a frame.
                World.Services.Find<RenderSystem>()?.LeaveThisPicture();
            }
            GameObject overlay = InstantiateScene(template, CameraPlane());
            metered = MeterStep("LoadScene.Build", metered);
            SetListener(Player, false);
            SetListener(MainCamera(), true);
            if (save != null && !save.extendSceneIDs.Contains(sid))
            {
                save.extendSceneIDs.Add(sid);
            }
            if (extendScenes.Count > 0)
            {
                extendScenes[^1].SetActive(false);
            }
            extendScenes.Add(overlay);
        }
        else
        {
            metered = LoadMainScene(template, sid, save, metered);
            if (arrival != null && Scene != null && Player is { IsDestroyed: false } player)
            {
                player.Transform.Position = arrival(Scene);
            }
        }
        metered = MeterStep("LoadScene.Place", metered);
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
        if (gameMode == ConstPara.GameMode.hor && !isExtend)
        {
            SideSceneEntered(save);
        }
        Canvas_Main.instance?.CmdPlayerHUD_image(false, string.Empty);
        metered = MeterStep("LoadScene.Points", metered);
        ReadPortraits();
        metered = MeterStep("LoadScene.ReadDrawings", metered);
        Fogbell.Engine.Animation.AnimationHandlerTable.PrepareFor(World);
        MeterStep("LoadScene.Animations", metered);
        leavingDrawings = null;
        World.NoteSceneSwitch();
    }

    /// <summary>
    /// As a scene is left: its drawings go with the next collection unless something still shows
    /// them; those the next scene shows again are found as they are, or read again with it. They are
    /// held (<see cref="leavingDrawings"/>) until the next scene is built and its drawings read.
    /// </summary>
    private void LetGoDrawings() => leavingDrawings = World.Services.Find<RenderSystem>()?.Sprites.LetGoDrawings();

    private List<VectorSprite>? leavingDrawings;

    /// <summary>
    /// Tells the world's allocation meter, when one listens (the benchmarks'), what a step of a scene's
    /// loading allocated since <paramref name="before"/>; gives the count the next step starts from (0
    /// in the game, where nothing is measured).
    /// </summary>
    private long MeterStep(string step, long before) => World.AllocationMeter.Step(this, step, before);

    private string[]? portraits;

    /// <summary>
    /// Reads the talk lines' portraits with the scene's loading (the objects the scene names are read
    /// by the render system at the switch), so the first line a speaker says does not read and
    /// tessellate the drawing in the frame it shows.
    /// </summary>
    private void ReadPortraits()
    {
        if (World.Services.Find<RenderSystem>()?.Sprites is not { } sprites)
        {
            return;
        }
        if (portraits is null && DataManager.Instance.talks.Count > 0)
        {
            portraits = DataManager.Instance.talks.Values.Select(t => t.imageName).Where(n => n.Length > 0 && getPersonImageByName(n) != null).Distinct(StringComparer.Ordinal).ToArray();
        }
        foreach (string name in portraits ?? [])
        {
            sprites.FindVector(name);
        }
        ReadInterfaceDrawings(sprites);
    }

    /// <summary>
    /// The interface's drawings the scene may show later, which no object of the world names yet: the
    /// tutorial's hand and dot, a tool slot, a close-up's play mask, the player's bubble icons and mask gauge, the scene items'
    /// other states, the platform's own pictures (the bubble's key), the icons of the tools held (the
    /// tool bar's slots), the backgrounds of the scene's NPCs (their menu's picture, 1-3 MB of drawing
    /// each), the icons and note pages the scene's points give ("gaintool", "gainNote" in their
    /// commands) and the flat drawings of the 3D close-ups its points and NPCs' games open, read with the scene's loading rather than in the frame the tool bar, the popup, the NPC's menu or the note first shows them.
    /// A scene film's pictures (the shop TV's) are cut here too.
    /// </summary>
    private void ReadInterfaceDrawings(SpriteLibrary sprites)
    {
        if (DataManager.Instance.player is { } player)
        {
            foreach (string held in player.hasTools)
            {
                if (DataManager.Instance.tools.TryGetValue(held, out ToolModle? tool) && getToolsImageByName(tool.imageName) is { } icon)
                {
                    sprites.FindVector(icon);
                }
            }
        }
        foreach (NpcPoint npc in World.FindObjectsOfType<NpcPoint>(includeInactive: true))
        {
            // Both: the one an NPC shows may change while the scene is up (NPC 7's after point 426).
            for (int variant = 0; variant < 2; variant++)
            {
                if (NpcBackground(npc.nid, variant) is { } background)
                {
                    sprites.FindVector(background);
                }
            }
            // The point its menu's game button starts (a keeper's game: its close-up).
            if (DataManager.Instance.npcItems.GetValueOrDefault(npc.nid)?.relateGame.Split('*') is [_, { Length: > 0 } game, ..])
            {
                ReadGivenDrawings(sprites, game);
            }
        }
        sprites.FindVector(TutorialsManager.HandSprite);
        sprites.FindVector(TutorialsManager.DotSprite);
        sprites.FindVector(CanvasBuilder.SlotSprite);
        // The play panel's mask of a close-up, switched in as one opens.
        sprites.FindVector(CanvasBuilder.FirstPersonMaskSprite);
        foreach (string icon in PlayerManager.BubbleIcons)
        {
            sprites.FindVector(icon);
        }
        // A scene item's other states (a lit incense, an open hatch) and the heroine's mask gauge are
        // switched in by the play, in a frame of it.
        foreach (SceneItem item in World.FindObjectsOfType<SceneItem>(includeInactive: true))
        {
            foreach (string state in item.sprites)
            {
                if (state.Length > 0)
                {
                    sprites.FindVector(state);
                }
            }
        }
        foreach (string gauge in PlayerManager.Instance?.MaskSprite ?? [])
        {
            sprites.FindVector(gauge);
        }
        // A scene's film (the shop TV's) is started by the play: its pictures' shapes are cut here, not in the frame it starts.
        foreach (SceneItemVideo film in World.FindObjectsOfType<SceneItemVideo>(includeInactive: true))
        {
            film.GetComponent<Fogbell.Engine.Video.VideoPlayer>()?.CutClipShapes();
        }
        foreach (PlatformDiffernt picture in World.FindObjectsOfType<PlatformDiffernt>(includeInactive: true))
        {
            if (picture.PlatformPicture is { Length: > 0 } name)
            {
                sprites.FindVector(name);
            }
        }
        foreach (InteractPoint point in World.FindObjectsOfType<InteractPoint>(includeInactive: true))
        {
            ReadGivenDrawings(sprites, point.iid);
        }
        // A tool made by combining two held ones: its icon shows in the gained-tool popup and the slot
        // of the frame that combines them.
        if (DataManager.Instance.player is { } holder)
        {
            foreach (var (first, second, point) in ComposeTriggers)
            {
                if (holder.hasTools.Contains(first) || holder.hasTools.Contains(second))
                {
                    ReadGivenDrawings(sprites, point);
                }
            }
        }
        // The pieces, cards and plates a scene's puzzles switch in as they are played.
        foreach (ILaterDrawings later in World.FindObjectsOfType<ILaterDrawings>(includeInactive: true))
        {
            foreach (string name in later.LaterDrawings)
            {
                if (name is { Length: > 0 })
                {
                    sprites.FindVector(name);
                }
            }
        }
    }

    /// <summary>
    /// Reads the icons and note pages interactive point <paramref name="iid"/> gives ("gaintool",
    /// "gainNote" in its commands) and the flat drawings of a 3D close-up it opens ("changeScene").
    /// </summary>
    private void ReadGivenDrawings(SpriteLibrary sprites, string iid)
    {
        if (!DataManager.Instance.interacts.TryGetValue(iid, out InteractiveModle? record) || record.cmds is null)
        {
            return;
        }
        foreach (string line in record.cmds)
        {
            foreach (string cmd in (line ?? string.Empty).Split('%'))
            {
                string[] s = cmd.Split('*');
                if (s.Length < 2)
                {
                    continue;
                }
                if (s[0] == "gaintool" && DataManager.Instance.tools.TryGetValue(s[1], out ToolModle? tool) && tool.imageName.Length > 0)
                {
                    sprites.FindVector(tool.imageName);
                }
                else if (s[0] == "changeScene" && getSceneByName("Scene_" + s[1]) is { } closeUp && CloseUpWarmup.IsCloseUp(closeUp))
                {
                    // A 3D close-up's first frame draws its 3D pass too: its flat drawings (a booth's
                    // back and front, 7 MB to read) are read with the scene that opens it.
                    CloseUpWarmup.ReadDrawings(closeUp, sprites);
                }
                else if (s[0] == "gainNote" && getNoteImageByName(getNoteName(s[1], s.Length > 2 && TermLanguage.TryBool(s[2], out bool rsl) && rsl)) is { } page)
                {
                    sprites.FindVector(page);
                }
            }
        }
    }

    private long LoadMainScene(Template template, string sid, SaveModle? save, long metered)
    {
        interactPoints.Clear();
        if (Scene != null && !Scene.IsDestroyed)
        {
            World.DestroyImmediate(Scene);
            // Only from scene to scene: the title's drawings stay while it is shown.
            LetGoDrawings();
        }
        metered = MeterStep("LoadScene.Leave", metered);
        bool hadPlayer = Player != null && !Player.IsDestroyed;
        // Where the player stood in the scene it leaves (the scene's last position).
        Vector3 leftAt = hadPlayer ? Player!.Transform.Position : Vector3.Zero;
        Scene = InstantiateScene(template, null);
        metered = MeterStep("LoadScene.Build", metered);
        ConstPara.GameMode mode = Scene.GetComponent<SceneObj>()?.mode ?? ConstPara.GameMode.hor;
        GameObject player = EnsurePlayer();
        PlayerManager? controller = player.GetComponent<PlayerManager>();
        if (mode == ConstPara.GameMode.hor)
        {
            player.SetActive(true);
            SetListener(player, true);
            SetListener(MainCamera(), false);
            if (controller != null)
            {
                controller.ConfineTransform(Scene);
                SaveModle.spawnScene = controller;
            }
            if (save != null)
            {
                player.Transform.Position = save.GetPlayerPos(sid);
            }
            controller?.FW();
            player.GetComponent<SpineAnimator>()?.setFlipX(true);
            controller?.playerStopCtl(true);
        }
        else
        {
            Scene.Transform.Position = CameraPlane();
            SetListener(player, false);
            player.SetActive(false);
            SetListener(MainCamera(), true);
        }
        if (save != null)
        {
            // The position of the scene being left is kept under that scene's id. On a load of the
            // saved scene itself (or with no player before) the position just placed is kept.
            Vector3 last = hadPlayer && save.sceneID != sid ? leftAt : player.Transform.Position;
            if (save.sceneID.Length > 0)
            {
                save.allSceneLastPos[save.sceneID] = last;
            }
            save.sceneID = sid;
        }
        return metered;
    }

    /// <summary>
    /// The last overlay has closed: the main scene shows again and, when it is side-scrolling, so do
    /// the player and its listener, and the save's scene type is side-scrolling again.
    /// </summary>
    public void ReturnToMainScene()
    {
        if (Scene == null || Scene.IsDestroyed)
        {
            return;
        }
        Scene.SetActive(true);
        ConstPara.GameMode mode = Scene.GetComponent<SceneObj>()?.mode ?? ConstPara.GameMode.hor;
        if (DataManager.Instance.save is { } save)
        {
            save.sceneType = mode;
        }
        if (mode == ConstPara.GameMode.hor && Player != null && !Player.IsDestroyed)
        {
            Player.SetActive(true);
            SetListener(Player, true);
            SetListener(MainCamera(), false);
        }
    }

    /// <summary>The player object: made from <see cref="PlayerPrefab"/> (or a bare controller) when there is none.</summary>
    private GameObject EnsurePlayer()
    {
        if (Player != null && !Player.IsDestroyed)
        {
            return Player;
        }
        if (PlayerPrefab != null)
        {
            Player = PlayerPrefab.Instantiate(World);
        }
        else
        {
            Player = World.CreateObject("Player");
            Player.Tag = "Player";
        }
        if (Player.GetComponent<PlayerManager>() == null)
        {
            Player.AddComponent<PlayerManager>();
        }
        return Player;
    }

    /// <summary>After a side-scrolling main switch: the boss, the grace time, the special maps' spawns and the NPC points.</summary>
    private void SideSceneEntered(SaveModle? save)
    {
        if (Boss == null || Boss.IsDestroyed)
        {
            Boss = null;
            if (BossPrefab != null)
            {
                Boss = BossPrefab.Instantiate(World);
                if (save is { isShowBoss: true })
                {
                    Vector3 at = save.bossPos == Vector3.Zero ? new Vector3(10f, 0f, 0f) : save.bossPos;
                    UpdateBoss(at, true, save.isBossStillActive, save.bossStillTime);
                }
                else
                {
                    Boss.SetActive(false);
                }
            }
        }
        else if (Boss.ActiveSelf)
        {
            BossManager.instance?.setBossShowUpState(true);
        }
        else
        {
            UpdateBoss(new Vector3(10f, 0f, 0f), false, false, 90f);
        }
        // Grace time from the boss and the traps: the usual two seconds, plus those of a boss-stop reward.
        if (PlayerManager.instance is { } player)
        {
            player.eofTime = AdvertisingManager.adPlayerEofTime + ConstPara.playerMaxEofTime;
        }
        AdvertisingManager.adPlayerEofTime = 0;
        if (save != null && save.extendSceneIDs.Count == 0)
        {
            cheacksSpawnBoss_SpMap();
            cheackSpawnTrap_SpMap();
        }
        if (save?.chacpter is "3" or "4")
        {
            checkSpawnNpc();
        }
    }

    /// <summary>The first scene template with exactly that name, or none.</summary>
    public Template? getSceneByName(string name) => Scenes.Find(t => t.Name == name);

    /// <summary>The main camera's x and y at depth 0, where first-person scenes are placed.</summary>
    private Vector3 CameraPlane()
    {
        Vector3 camera = MainCamera()?.Transform.Position ?? Vector3.Zero;
        return new Vector3(camera.X, camera.Y, 0f);
    }

    /// <summary>Whether the mask may be put on or taken off in the main scene.</summary>
    public bool isCanTakeMask() => !ConstPara.cannotTakeMaskMapName.Contains(SceneName());

    /// <summary>On entering a special map without overlays the boss may appear (always in chapter 4, one time in eleven elsewhere).</summary>
    public void cheacksSpawnBoss_SpMap()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null || save.isShowBoss || (BossPrefab == null && Boss == null))
        {
            return;
        }
        string s = SceneName();
        if (!ConstPara.spawnBossSpMapName.Contains(s) || (save.activeLightTower.TryGetValue(s, out int lit) && lit > 0))
        {
            return;
        }
        bool gate = s switch
        {
            "Scene_1_2" => isScriptFinished("151", "0"),
            "Scene_1_3" => isScriptFinished("187", "0"),
            "Scene_3_16" when save.chacpter == "4" => isScriptFinished("569", "0"),
            _ => true,
        };
        if (!gate)
        {
            return;
        }
        bool isStillActive = save.chacpter == "4";
        if (!isStillActive && random.Next(0, 11) != 3)
        {
            return;
        }
        float playerX = Player?.Transform.Position.X ?? 0f;
        float x = PlayerManager.instance?.calSceneMidPosX() ?? 0f;
        while (MathF.Abs(x - playerX) < 10f)
        {
            x = playerX - 20f + (float)random.NextDouble() * 40f;
        }
        UpdateBoss(new Vector3(x, 1.6f, 0f), true, isStillActive, 0f);
        autoSaveData();
    }

    /// <summary>How many places are drawn for one snare before it is left out.</summary>
    private const int TrapPlaceAttempts = 12;

    /// <summary>On entering a trap map the old traps go and one or two new ones are placed away from the points and each other.</summary>
    public void cheackSpawnTrap_SpMap()
    {
        SaveModle? save = DataManager.Instance.save;
        string s = SceneName();
        if (save == null || !ConstPara.spawnTrapSpMapName.Contains(s)
            || (s == "Scene_3_16" && save.chacpter == "4" && !isScriptFinished("569", "0")))
        {
            return;
        }
        foreach (GameObject trap in traps)
        {
            DestroyIfLive(trap);
        }
        traps.Clear();
        if (TrapPrefab == null || PlayerManager.instance is not { } player || player.LeftConfine == null || player.RightConfine == null)
        {
            return;
        }
        int n = random.Next(1, 3);
        float left = player.LeftConfine.Position.X + 4f;
        float right = player.RightConfine.Position.X - 4f;
        for (int i = 0; i < n; i++)
        {
            // A place too near a point or another snare is drawn again (a few times), so a map with
            // many points still gets its snares.
            for (int attempt = 0; attempt < TrapPlaceAttempts; attempt++)
            {
                float x = left + (float)random.NextDouble() * (right - left);
                bool refused = interactPoints.Values.Any(p => !p.IsDestroyed && x > p.Transform.Position.X - 2f && x < p.Transform.Position.X + 2f)
                    || traps.Any(t => x > t.Transform.Position.X - 5f && x < t.Transform.Position.X + 3f);
                if (!refused)
                {
                    traps.Add(TrapPrefab.Instantiate(World, Scene, new Vector3(x, 0f, 0f), Quaternion.Identity));
                    break;
                }
            }
        }
    }

    /// <summary>Shows or hides the NPCs of the scene (and of its overlays) by the clock.</summary>
    public void checkSpawnNpc()
    {
        foreach (NpcPoint point in World.FindObjectsOfType<NpcPoint>(includeInactive: true))
        {
            point.updateShow();
        }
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
        if (Player != null && !Player.IsDestroyed && MathF.Abs(Player.Transform.Position.X - spawnPos.X) < 5f)
        {
            spawnPos = new Vector3(Player.Transform.Position.X + 10f, 0f, 0f);
        }
        SaveModle? save = DataManager.Instance.save;
        if (isActive)
        {
            if ((Boss == null || Boss.IsDestroyed) && BossPrefab != null)
            {
                Boss = BossPrefab.Instantiate(World);
            }
            if (Boss != null && !Boss.IsDestroyed)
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

    // ----- NPC fade -----

    /// <summary>The NPC fade waiting to open its menu; a teardown stops it with the game.</summary>
    private RoutineHandle npcFade;

    /// <summary>Fades the screen out, opens the NPC menu and fades back in; the stage goes on after the fade.</summary>
    public void fadeInOut_NpcPanle(string id)
    {
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("In");
        // The hub's own routine, so the teardown can end it: a menu opened after Main Menu would come up in the next game.
        World.Routines.Stop(npcFade);
        npcFade = StartRoutine(waitFadeeOut(id));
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

    /// <summary>A scene from its template, with the assets of the bundle that holds it at hand (the pieces it names).</summary>
    private GameObject InstantiateScene(Template template, Vector3? position)
    {
        BundleLoader loader = BundleLoader.For(World);
        foreach (string name in loader.LoadedBundles)
        {
            if (loader.GetLoadedBundle(name) is { } bundle && bundle.Contains(template.Name))
            {
                return bundle.Instantiate(template, null, position);
            }
        }
        return template.Instantiate(World, null, position, position is null ? null : Quaternion.Identity);
    }
}
