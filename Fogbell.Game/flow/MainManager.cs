using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Input;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The play hub: the one component that owns a loaded game. It merges the chapter's lists from the
/// chapter bundle, starts a new or loaded game, runs the per-frame work that belongs to no single scene
/// object (timers, taps on points, the makers' keys, the player's stamina and mask), runs the
/// one-second tick, writes autosaves, shows and hides the boss, handles the soul lamp running dry and
/// tears the game down for the main menu or a game over. Scene switching and the registries are in
/// MainManager.Scenes.cs, tools, notes and puzzle skips in MainManager.Items.cs.
/// </summary>
/// <remarks>
/// States: no game (menu) → loading (<see cref="trueLoadAB"/> running, loading panel shown) → playing
/// (<see cref="Init"/> done, the tick runs) → no game again through <see cref="BackToMainMeau"/> or
/// <see cref="GameOver"/> (both end in <see cref="delInit"/>, which may run any number of times).
/// The merged chapter lists outlive a teardown, so loading the same chapter again loads no bundle.
/// </remarks>
public sealed partial class MainManager : InstanceComponent<MainManager>, IChacpterHost
{
    /// <summary>The game's callback type: tool use, tool-use failure and the end of a stage.</summary>
    public delegate void VoidFanction(List<object>? p);

    /// <summary>The player character's template (set when the first scene is made).</summary>
    public Template? PlayerPrefab;
    public GameObject? Player;

    /// <summary>The chasing boss's template; none until the boss exists.</summary>
    public Template? BossPrefab;
    public GameObject? Boss;

    /// <summary>A floor trap's template; none until traps exist.</summary>
    public Template? TrapPrefab;

    /// <summary>Scene templates of the loaded chapter, named "Scene_" + scene id.</summary>
    public readonly List<Template> Scenes = new();

    /// <summary>The main scene instance.</summary>
    public GameObject? Scene;

    /// <summary>Registry of interaction points by record id (the first point of an id wins).</summary>
    public readonly Dictionary<string, InteractPoint> interactPoints = new();

    /// <summary>Registry of scene items by id.</summary>
    public readonly Dictionary<string, SceneItem> sceneItems = new();

    /// <summary>Open overlay scenes; the last is shown.</summary>
    public readonly List<GameObject> extendScenes = new();

    /// <summary>Sprite names of the talk board's portraits.</summary>
    public readonly List<string> persoonImage = new();

    /// <summary>Sprite names of the tool icons.</summary>
    public readonly List<string> toolsIcon = new();

    /// <summary>Sprite names of the note pages (with language suffix).</summary>
    public readonly List<string> noteImage = new();

    /// <summary>Sprite names of the loaded chapter's hint pages; the first is also the locked-page placeholder.</summary>
    public readonly List<string> noteIntroduction = new();

    /// <summary>Sprite names of the loaded chapter's NPC backgrounds.</summary>
    public readonly List<string> npcBk = new();

    /// <summary>Sprite names of the interaction bubbles.</summary>
    public readonly List<string> playerHudUI = new();

    /// <summary>Parts of puzzle scenes that some puzzles instantiate (0 tilt maze, 1 pinball table, 2 drum).</summary>
    public readonly List<Template> smallGameScenePrefab = new();

    /// <summary>Video clips some puzzles play (the TV: 0 its loop, 1 its ending).</summary>
    public readonly List<Engine.Video.VideoClip> clips = new();

    public TimerManager gameTimeManager = new();

    /// <summary>The one-second play-time tick, while a game is loaded.</summary>
    public MazeTimer? playTimer;

    /// <summary>The weather system's object.</summary>
    public GameObject? weatherManager;

    /// <summary>The scene's UI event system, taken when the hub is created.</summary>
    public EventSystem? eventSystem;

    public VoidFanction? useItemDelegate;
    public VoidFanction? useItemFaultDelegate;

    /// <summary>The soul lamp is lit.</summary>
    public bool sheHunLightIsOn;

    /// <summary>Observable copy of the soul lamp's oil.</summary>
    public BaseAttribute<int>? sheHunLightTime;

    /// <summary>The soul lamp's HUD object (its animation controller takes "Warning" and "Off").</summary>
    public GameObject? ControlObject;

    /// <summary>Shown on iPhone only.</summary>
    public GameObject? IOSManager;

    /// <summary>The makers' full-screen flag (F4).</summary>
    public bool fullScreenMode = true;

    /// <summary>The makers' cursor flag (Tab).</summary>
    public bool cursorState = true;

    /// <summary>The chapter bundle loaded last.</summary>
    public string lastLoadedAbName = string.Empty;

    /// <summary>The save's chapter when its bundle was loaded last (a failed chapter change falls back to it).</summary>
    public string playingChacpter = string.Empty;

    /// <summary>Chapter loads asked for so far; a load that is not the last one asked for drops its result.</summary>
    private int chapterLoads;

    /// <summary>The chapter whose bundle the last load asked for is loading, until its scenes are merged (or it fails); empty when none is.</summary>
    public string loadingChacpter { get; private set; } = string.Empty;

    /// <summary>The load under way lets the stage that asked for it go on when it ends.</summary>
    public bool loadingAdvancesStage { get; private set; }

    /// <summary>Traps placed in the current scene.</summary>
    public readonly List<GameObject> traps = new();

    /// <summary>Ticks since the virtual clock last moved.</summary>
    public int cvTime;

    /// <summary>Game minutes per clock step (8 while the watch speeds time up).</summary>
    public int cvTimeSpeed = 1;

    /// <summary>The hub's random numbers (boss stay times, boss and trap spawns).</summary>
    public Random random = GameDice.Create();

    /// <summary>Temporary points made by <see cref="additiveTriggerInteractivePoint"/>, removed at teardown.</summary>
    private readonly List<GameObject> temporaryPoints = new();

    /// <summary>The save whose four currencies carry the money-hint listeners, until teardown removes them.</summary>
    private SaveModle? currencyListenersOn;

    protected override void Awake()
    {
        base.Awake();
        DataManager.Instance.chacpterHost = this;
        DataManager.Instance.saveHandedBack = SaveWritten;
        eventSystem = EventSystem.Of(World);
        IOSManager?.SetActive(GamePlatform.Of(World).Platform == Engine.Platform.RuntimePlatform.IPhonePlayer);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (DataManager.Instance.chacpterHost == this)
        {
            DataManager.Instance.chacpterHost = null;
        }
    }

    protected override void Update()
    {
        // The close-ups stand while a panel holds play: the panels opened since the last update, then those its keys open.
        CloseUpHold.Apply(this);
        DataManager data = DataManager.Instance;
        data.CollectSave(wait: data.handsSavesBackNextFrame);
        gameTimeManager.passTime(Time.DeltaTime);
        ClickEventCheack();
        TestEvent();
        CloseUpHold.Apply(this);
        if (Player != null && !Player.IsDestroyed && PlayerManager.instance is { } player)
        {
            player.PhysicalPowerAdd();
            player.PhysicalPowerReduce();
            player.UseMask();
            player.WearMaskCD();
        }
    }

    // ----- taps and keys -----

    /// <summary>A tap (phones) or a left click (desktop) on a point starts it; taps over the interface, or with a panel open, do not.</summary>
    public void ClickEventCheack()
    {
        // A panel open above play holds the points of the close-up and of the side scene under it.
        if (PuzzleFrame.InputHeld)
        {
            return;
        }
        // The interface test comes only with a tap, so a frame without one costs (and allocates) nothing.
        Vector2? tap = null;
        var platform = GamePlatform.Of(World);
        InputService input = InputService.Of(World);
        if (platform.IsPhone)
        {
            if (input.TouchCount > 0 && input.GetTouch(0) is { Phase: TouchPhase.Began } touch)
            {
                tap = touch.Position;
            }
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            tap = input.MousePosition;
        }
        if (tap is { } over && UITest(over))
        {
            return;
        }
        if (tap is not { } screen || screen == Vector2.Zero || MainCamera()?.GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        Vector3 world = camera.ScreenToWorldPoint(screen);
        ConstPara.GameMode mode = DataManager.Instance.save?.sceneType ?? ConstPara.GameMode.hor;
        var physics = Engine.Physics.PhysicsWorld2D.Of(World);
        List<Engine.Physics.Collider2D> hits = physics.RentList();
        try
        {
            physics.OverlapPointAll(new Vector2(world.X, world.Y), hits);
            foreach (var hit in hits)
            {
                GameObject o = hit.GameObject;
                if (mode == ConstPara.GameMode.hor && o.Tag == "InteractUI" && PlayerManager.instance?.curInteractModle is { } current)
                {
                    current.StartInteract();
                    return;
                }
                if (mode == ConstPara.GameMode.firstPerson && o.Tag == InteractPoint.Tag && o.GetComponent<InteractPoint>() is { } point)
                {
                    point.StartInteract();
                    return;
                }
            }
        }
        finally
        {
            physics.ReturnList(hits);
        }
    }

    /// <summary>
    /// The keys of the game's makers (S saves, Y sets the dao to 20000, Tab the cursor, F4 full screen),
    /// only on the editor platform; Escape closes the topmost panel or opens the settings everywhere. One key a frame.
    /// </summary>
    public void TestEvent()
    {
        InputService input = InputService.Of(World);
        bool editor = GamePlatform.Of(World).Platform == Engine.Platform.RuntimePlatform.WindowsEditor;
        SaveModle? save = DataManager.Instance.save;
        if (input.GetKeyDown(KeyCode.T))
        {
            return;
        }
        if (input.GetKeyDown(KeyCode.S))
        {
            if (editor && save != null)
            {
                autoSaveData();
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.Y))
        {
            if (editor && save != null)
            {
                save.daoCurrency.setValue(20000f, true);
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.Tab))
        {
            if (editor)
            {
                cursorState = !cursorState;
                input.Cursor.Visible = cursorState;
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.F4))
        {
            if (editor)
            {
                fullScreenMode = !fullScreenMode;
                World.Services.Find<IWindow>()?.ToggleFullscreen();
            }
            return;
        }
        // Escape closes the topmost open panel (as its own button does, so tool dragging comes back in
        // a game); with none open it opens the settings in a game, and does nothing on the title.
        if (input.GetKeyDown(KeyCode.Escape) && Canvas_Main.instance is { } canvas
            && !canvas.CloseTopPanel() && canvas.loginPanle is not { ActiveInHierarchy: true })
        {
            canvas.setDown();
        }
    }

    /// <summary>Cursor visible = cursorState; with isLocked the cursor is kept in the window (nothing calls it).</summary>
    public void SetCursor(bool cursorState, bool isLocked)
    {
        InputService.Of(World).Cursor.Visible = cursorState;
    }

    // ----- interface and number helpers -----

    /// <summary>Whether the event system's ray at that screen point hits any interface element.</summary>
    public bool UITest(Vector2 screenPosition) => eventSystem?.IsPointerOverUI(screenPosition) ?? false;

    /// <summary>Whether some interface element on the UI layer (5) lies under the pointer position.</summary>
    public bool UITest(Vector3 pressPosition, Vector3 position) =>
        eventSystem?.IsPointerOverUI(new Vector2(position.X, position.Y), 5) ?? false;

    /// <summary>Whether any current touch is over an interface element.</summary>
    public bool UITest()
    {
        if (eventSystem?.IsPointerOverUI() == true)
        {
            GameLog.Info("触摸到UI");
            return true;
        }
        return false;
    }

    public static bool isEven(int number) => number % 2 == 0;

    public static bool isOdd(int number) => number % 2 != 0;

    public static bool FloatEquality(float value1, float value2) => MathF.Abs(value1 - value2) < 1e-6f;

    public static float EqualityZero(float value) => MathF.Abs(value) < 1e-6f ? 0f : value;

    /// <summary>The value rounded to <paramref name="index"/> decimals, through its fixed-point text.</summary>
    public static float FloatOfIndex(float value, int index) =>
        float.Parse(value.ToString("f" + index.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    // ----- saving -----

    /// <summary>
    /// Stores the player's position, writes the save under its name and tells the player how it went:
    /// the saved tip, or, when the write failed, the failed tip (the slot on disk keeps the last save
    /// that was written). The next save point tries again.
    /// </summary>
    public void autoSaveData() => autoSaveData(asked: false);

    /// <summary>
    /// Writes the game into its slot; <paramref name="asked"/> is a save the player asked for (the
    /// settings' Save), whose failure is told every time, not once a streak.
    /// </summary>
    public void autoSaveData(bool asked)
    {
        DataManager data = DataManager.Instance;
        if (data.save == null)
        {
            GameLog.Error("没有载入存档, 无法保存");
            return;
        }
        if (Player != null && !Player.IsDestroyed)
        {
            Vector3 p = Player.Transform.Position;
            data.save.SetPlayerPos(p.X, p.Y, p.Z);
        }
        // The files are written on a worker where the game does so: the save counts, and is told, when
        // the write is handed back (saveHandedBack), not as it starts.
        bool written = data.SavePlayerDataSoon(data.save.saveName, asked);
        if (!data.isSaveInFlight)
        {
            SaveWritten(written, asked);
        }
    }

    /// <summary>
    /// Shows the outcome of a save write: the saved tip, or the failed tip at the first failure of a
    /// streak (<see cref="DataManager.isSaveFailing"/>), not at every save point of it: a full disk
    /// would otherwise show it at every door. A save the player asked for (<paramref name="asked"/>:
    /// Save, Save as, Save over a slot) that fails is told every time.
    /// </summary>
    public static void SaveWritten(bool written, bool asked = false)
    {
        DataManager data = DataManager.Instance;
        if (written)
        {
            data.isSaveFailing = false;
            Canvas_Main.instance?.OpenSaveTips();
            return;
        }
        if (!data.isSaveFailing || asked)
        {
            data.isSaveFailing = true;
            GameLog.Info("saving failed: the player is told, and the slot keeps the last save written");
            Canvas_Main.instance?.OpenSaveFailedTips();
        }
    }

    public bool isStagePlaying => StageManager.instance?.stage != null;

    public void PlayNextCmd() => StageManager.instance?.PlayNextCmd();

    // ----- chapter bundles -----

    /// <summary>
    /// Loads the save's chapter bundle, merges its lists, starts the game and, when asked, lets the asking
    /// stage go on. The chapter is the save's when the load is asked for; a load overtaken by a later
    /// one (a script that changes chapter twice while the first bundle still loads) drops its result,
    /// so only the chapter asked for last is merged and played.
    /// </summary>
    public void trueLoadAB(bool isNewgame, bool isNeedInitData, bool isNeedNextCmd)
    {
        string asked = DataManager.Instance.save?.chacpter ?? DataManager.Instance.loadedChacpter;
        loadingChacpter = DataManager.Instance.loadedChacpter;
        loadingAdvancesStage = isNeedNextCmd;
        StartRoutine(LoadChapter(asked, ++chapterLoads, isNewgame, isNeedInitData, isNeedNextCmd));
    }

    /// <summary>The load <paramref name="load"/> is over; when it is the last one asked for, no chapter is loading any more.</summary>
    private void LoadOver(int load)
    {
        if (load == chapterLoads)
        {
            loadingChacpter = string.Empty;
            loadingAdvancesStage = false;
        }
    }

    private IEnumerator LoadChapter(string asked, int load, bool isNewgame, bool isNeedInitData, bool isNeedNextCmd)
    {
        StageManager? stage = StageManager.instance;
        int serial = stage?.stageSerial ?? 0;
        Canvas_Main.instance?.loadingPanle?.SetActive(true);
        yield return new WaitForFixedStep();
        yield return new WaitForEndOfFrame();
        string chapter = asked == "4" ? "3" : asked;
        string bundle = "chacpter_" + chapter;
        string asset = "manager_" + chapter;
        // The loading panel stands two frames, as it did while the loader read the bundle on its step of
        // the first; the bundle is read and parsed in the second, the frame that goes on to build the
        // chapter's first scene (or its opening): the scene's loading, not a frame of the one before.
        yield return null;
        yield return null;
        // The start-up loader's bundles (Loading.LoadGameObjectAnsy asks the same loader).
        BundleAssetLoad request = BundleLoader.For(World).LoadAssetNow(bundle, asset, typeof(GameObject));
        if (load != chapterLoads)
        {
            GameLog.Info($"章节{asked}的载入已被后来的章节切换取代, 忽略");
            if (isNeedNextCmd)
            {
                stage?.PlayNextCmdOf(serial);
            }
            yield break;
        }
        BranchManager? lists = request.GetAsset<GameObject>()?.GetComponent<BranchManager>();
        if (lists == null)
        {
            GameLog.Error($"the chapter \"{chapter}\" cannot be loaded: the bundle \"{bundle}\" has no \"{asset}\" with a BranchManager");
            Canvas_Main.instance?.loadingPanle?.SetActive(false);
            // The player is told which chapter, over the chapter played on or the title.
            Canvas_Main.instance?.OpenChapterFailed(asked);
            SaveModle? save = DataManager.Instance.save;
            string previous = playingChacpter.Length > 0 ? playingChacpter : lastLoadedAbName.Replace("chacpter_", string.Empty, StringComparison.Ordinal);
            if (isNeedNextCmd && save != null && previous.Length > 0 && previous != asked)
            {
                // A script's chapter change to a chapter that cannot be loaded: play goes on in the chapter being played.
                save.chacpter = previous;
                save.chacpterName = DataManager.Instance.getChacpterNameByCid(previous);
                string c = previous == "4" ? "3" : previous;
                DataManager.Instance.loadedChacpter = c;
                if (load == chapterLoads)
                {
                    loadingChacpter = c;
                }
                BundleAssetLoad back = BundleLoader.For(World).LoadAssetAsync("chacpter_" + c, "manager_" + c, typeof(GameObject));
                yield return back;
                if (back.GetAsset<GameObject>()?.GetComponent<BranchManager>() is { } kept)
                {
                    LoadOver(load);
                    loadChacpterABData(kept);
                    lastLoadedAbName = "chacpter_" + c;
                    KeepShownScenesInSave(save);
                    stage?.PlayNextCmdOf(serial);
                    yield break;
                }
            }
            // Nothing can be played: back to the menu rather than wait forever.
            LoadOver(load);
            DataManager.Instance.loadedChacpter = string.Empty;
            BackToMainMeau();
            yield break;
        }
        LoadOver(load);
        loadChacpterABData(lists);
        if (World.Services.Find<ComponentRegistry>() is { } registry)
        {
            // With the loading, not in the frame that first shows a close-up.
            CloseUpWarmup.RunFor(lists.Scenes, registry, World.Services.Find<RenderSystem>()?.Scene3D);
        }
        Canvas_Main.instance?.loadingPanle?.SetActive(false);
        lastLoadedAbName = bundle;
        playingChacpter = asked;
        Init(isNewgame, isNeedInitData);
        if (isNeedNextCmd)
        {
            stage?.PlayNextCmdOf(serial);
        }
    }

    /// <summary>
    /// After a chapter change fell back: the save names the scenes still on show again, not the first
    /// scene of the chapter that could not be loaded (a save of that would load into no scene).
    /// </summary>
    private void KeepShownScenesInSave(SaveModle save)
    {
        const string prefix = "Scene_";
        string main = SceneName();
        if (!main.StartsWith(prefix, StringComparison.Ordinal))
        {
            return;
        }
        save.sceneID = main[prefix.Length..];
        save.extendSceneIDs.Clear();
        foreach (GameObject overlay in extendScenes)
        {
            string name = overlay.IsDestroyed ? string.Empty : overlay.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                save.extendSceneIDs.Add(name[prefix.Length..]);
            }
        }
    }

    /// <summary>Appends the chapter's lists to the hub's (each entry once) and marks the chapter's resources loaded.</summary>
    public void loadChacpterABData(BranchManager loaded)
    {
        AppendNew(Scenes, loaded.Scenes);
        if (AudioManager.instance is { } audio)
        {
            AppendNew(audio.Dubbings, loaded.dubClips);
        }
        AppendNew(noteIntroduction, loaded.noteIntroduction);
        AppendNew(npcBk, loaded.npcBk);
        DataManager.Instance.isLoadedAbRes = true;
    }

    private static void AppendNew<T>(List<T> into, List<T> from)
    {
        foreach (T item in from)
        {
            if (!into.Contains(item))
            {
                into.Add(item);
            }
        }
    }

    /// <summary>Clears the merged lists and unloads the bundle loaded last with its objects.</summary>
    public void unLoadChacpterABData()
    {
        Scenes.Clear();
        AudioManager.instance?.Dubbings.Clear();
        noteIntroduction.Clear();
        npcBk.Clear();
        if (lastLoadedAbName.Length > 0)
        {
            BundleLoader.For(World).UnloadAssetBundle(lastLoadedAbName, true);
        }
        DataManager.Instance.isLoadedAbRes = false;
        GameLog.Info("卸载ab包：" + lastLoadedAbName);
    }

    // ----- start -----

    /// <summary>Starts a loaded game: the tick and the in-game HUD, then the opening (new game) or the saved scenes.</summary>
    public void Init(bool isNewgame, bool isNeedInitData)
    {
        SaveModle? save = DataManager.Instance.save;
        if (isNeedInitData)
        {
            // A game already running (a restart without teardown) keeps one tick, never two.
            ReturnPlayTimer();
            playTimer = gameTimeManager.getTimer(0);
            playTimer.initTimer(1f, autoCalPlayTime, null, null, true, null);
            playTimer.startTimer();
            Canvas_Main.instance?.GameUIUpdate(false);
            if (save != null)
            {
                sheHunLightTime = new BaseAttribute<int>(save.shehunLightCurentPower);
                sheHunLightTime.update += sheHunLightTimeChange;
            }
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
        if (Canvas_Main.instance?.GetAnim("GameStart") is { } opening)
        {
            // The title poem; its end plays the opening cartoon, whose end restores the first scene.
            opening.SetActive(true);
        }
        else
        {
            // No opening exists yet: the first scene comes at once.
            InitScene(isNeedInitData);
        }
    }

    /// <summary>Restores the saved main scene, its overlays, the weather, the camera effect and the music.</summary>
    public void InitScene(bool isNeedInitData)
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            return;
        }
        if (getSceneByName("Scene_" + save.sceneID) == null)
        {
            Unplayable(save, $"its scene \"{save.sceneID}\" is not in chapter {save.chacpter}");
            return;
        }
        LoadScene(save.sceneID, save.sceneType, false);
        foreach (string id in save.extendSceneIDs.ToArray())
        {
            LoadScene(id, ConstPara.GameMode.firstPerson, true);
        }
        string[] weather = save.weatherData.Split('*');
        weatherManager?.SetActive(true);
        if (weather.Length >= 2 && TermLanguage.TryInt(weather[0], out int type) && TermLanguage.TryFloat(weather[1], out float intensity))
        {
            WeatherManager.instance?.changeWeather(type, intensity);
        }
        else if (save.weatherData.Length > 0)
        {
            GameLog.Error($"the save's weather \"{save.weatherData}\" is not type*intensity; the weather stays as it is");
        }
        if (TermLanguage.TryInt(save.camEffect, out int effect))
        {
            CameraEffectsManager.instance?.changeEffect(effect);
        }
        AudioManager.instance?.PlayBGM(save.BGM);
        if (isNeedInitData && currencyListenersOn != save)
        {
            RemoveCurrencyListeners();
            if (Canvas_Main.instance is { } canvas)
            {
                save.daoCurrency.updateWithLast += canvas.OpenMoneyHint_dao;
                save.tongCurrency.updateWithLast += canvas.OpenMoneyHint_tong;
                save.oldDianCurrency.updateWithLast += canvas.OpenMoneyHint_oldDian;
                save.newDianCurrency.updateWithLast += canvas.OpenMoneyHint_newDian;
                currencyListenersOn = save;
            }
        }
        if (GamePlatform.Of(World).IsWindows)
        {
            save.difficulty = ConstPara.difficultyMode.juqing;
        }
    }

    /// <summary>
    /// A save whose scene its chapter's bundle lacks (an install missing a scene, as an update may leave
    /// it) is a chapter that cannot be loaded: one error line, back to the title with the dialog that
    /// says which chapter and that the saves are untouched. Nothing is written, so the slot stays as it
    /// was, and it is listed as it is: the save is sound, the install is not.
    /// </summary>
    private void Unplayable(SaveModle save, string reason)
    {
        GameLog.Error($"the save \"{save.saveName}\" cannot be played: {reason}");
        // A stage may have locked the tools when it asked for the chapter: the next game gets them back.
        ToolUIManager.isCanCtr = true;
        BackToMainMeau();
        Canvas_Main.instance?.OpenChapterFailed(save.chacpter);
    }

    private void RemoveCurrencyListeners()
    {
        if (currencyListenersOn is { } save && Canvas_Main.instance is { } canvas)
        {
            save.daoCurrency.updateWithLast -= canvas.OpenMoneyHint_dao;
            save.tongCurrency.updateWithLast -= canvas.OpenMoneyHint_tong;
            save.oldDianCurrency.updateWithLast -= canvas.OpenMoneyHint_oldDian;
            save.newDianCurrency.updateWithLast -= canvas.OpenMoneyHint_newDian;
        }
        currencyListenersOn = null;
    }

    // ----- the one-second tick -----

    /// <summary>
    /// The one-second tick: play time; at normal speed (time scale exactly 1) the light towers, the
    /// soul lamp's oil and the wooden-fish cooldown; the player's grace time; the virtual clock of
    /// chapters 3 and 4.
    /// </summary>
    public void autoCalPlayTime()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            return;
        }
        bool normalSpeed = Time.TimeScale == 1f;
        save.timeInt += 1;
        if (normalSpeed)
        {
            foreach (string tower in save.activeLightTower.Keys.ToArray())
            {
                if (save.activeLightTower[tower] > 0 && !save.activeStrengthenLightingPower.Contains(tower))
                {
                    save.activeLightTower[tower] -= 1;
                }
            }
        }
        if (sheHunLightIsOn && sheHunLightTime != null && !donotDiscardSHLight() && normalSpeed)
        {
            save.shehunLightCurentPower -= 1;
            sheHunLightTime.setValue(save.shehunLightCurentPower, true);
        }
        if (PlayerManager.instance is { eofTime: > 0f } player)
        {
            player.eofTime -= 1f;
        }
        if (save.MuYuCD.value > 0 && normalSpeed)
        {
            save.MuYuCD.setValue(save.MuYuCD.value - 1, true);
        }
        if (save.chacpter is "3" or "4")
        {
            if (cvTime >= ConstPara.timeAddtiveHour / 60)
            {
                cvTime = 0;
                save.virtuallyGameTimeMinite.setValue(save.virtuallyGameTimeMinite.value + cvTimeSpeed, true);
                if (save.virtuallyGameTimeMinite.value >= 1440)
                {
                    save.virtuallyGameTimeMinite.setValue(0, true);
                }
            }
            cvTime += 1;
        }
    }

    /// <summary>The lamp keeps its oil while a stage plays and in the scene "Scene_2_27".</summary>
    public bool donotDiscardSHLight() => isStagePlaying || SceneName() == "Scene_2_27";

    // ----- soul lamp -----

    /// <summary>The lamp's oil changed: a warning at the warning level, the lamp out at 0.</summary>
    public void sheHunLightTimeChange(int value)
    {
        if (value == ConstPara.instance.sheHunLightWarningTime)
        {
            GameLog.Info("油不多了");
            ControlObject?.GetComponent<IStageAnimator>()?.SetTrigger("Warning");
        }
        if (value <= 0)
        {
            sheHunLightIsOn = false;
            ControlObject?.GetComponent<IStageAnimator>()?.SetTrigger("Off");
            if (ControlObject != null && ControlObject.Find("shLightOff") == null)
            {
                AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, ControlObject, "shLightOff", false, 1f);
            }
            updateSheHunDengSceneShow(true);
            GameLog.Info("没油了");
        }
    }

    /// <summary>The lamp ran dry (every point hidden, the overlays closed, the ghost comes) or was refilled (the points shown again).</summary>
    public void updateSheHunDengSceneShow(bool isPowerEmpty)
    {
        List<InteractPoint> points = World.FindObjectsOfType<InteractPoint>(includeInactive: true);
        PlayerModle? player = DataManager.Instance.player;
        if (isPowerEmpty)
        {
            foreach (GameObject overlay in extendScenes.ToArray())
            {
                overlay.GetComponent<FirstPersonScene>()?.desSelf();
            }
            foreach (InteractPoint point in points)
            {
                point.GameObject.SetActive(false);
            }
            if (isScriptFinished("287", "0"))
            {
                GhostFlashManager.instance?.FlashStart(GhostFlashCount);
            }
            else if (StageManager.instance is { } stage)
            {
                additiveTriggerInteractivePoint("287");
                stage.endStage += shehunStageOver;
            }
        }
        else
        {
            foreach (InteractPoint point in points)
            {
                point.GameObject.SetActive(true);
            }
            if (player != null && player.finishedInteractPoint.TryGetValue("287", out List<string>? done) && !done.Contains("1"))
            {
                additiveTriggerInteractivePoint("287");
            }
        }
        if (Scene != null && !Scene.IsDestroyed)
        {
            Scene.SetActive(true);
            Scene.Find("HUD/EntryButton")?.SetActive(!isPowerEmpty);
        }
    }

    /// <summary>The end of the lamp's stage: the ghost stage starts and the handler removes itself.</summary>
    public void shehunStageOver(List<object>? p)
    {
        if (StageManager.instance is { } stage)
        {
            stage.endStage -= shehunStageOver;
        }
        GhostFlashManager.instance?.FlashStart(GhostFlashCount);
    }

    /// <summary>Flashes in a ghost stage.</summary>
    public const int GhostFlashCount = 5;

    // ----- teardown -----

    /// <summary>
    /// Tears the loaded game down: the tick, every overlay, the main scene, the player, the boss, the
    /// traps and temporary points, the registries, the weather, the chapter-3 room on the camera, the
    /// currency listeners and the save records. Harmless when nothing is loaded.
    /// </summary>
    public void delInit()
    {
        ReturnPlayTimer();
        // What the game left waiting ends with it: the NPC fade, the lamp's ghost stage, a chapter still loading.
        World.Routines.Stop(npcFade);
        npcFade = RoutineHandle.None;
        chapterLoads++;
        LoadOver(chapterLoads);
        if (StageManager.instance is { } waiting)
        {
            waiting.endStage -= shehunStageOver;
        }
        // Every overlay goes, the hidden ones under the top as well as the shown one.
        foreach (GameObject overlay in extendScenes)
        {
            DestroyIfLive(overlay);
        }
        foreach (FirstPersonScene scene in World.FindObjectsOfType<FirstPersonScene>(includeInactive: true))
        {
            if (scene.isExtend)
            {
                DestroyIfLive(scene.GameObject);
            }
        }
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.DelInit();
        }
        DestroyIfLive(Scene);
        DestroyIfLive(Player);
        DestroyIfLive(Boss);
        Scene = null;
        Player = null;
        Boss = null;
        foreach (GameObject trap in traps)
        {
            DestroyIfLive(trap);
        }
        traps.Clear();
        clearTemporaryPoints();
        interactPoints.Clear();
        sceneItems.Clear();
        extendScenes.Clear();
        if (StageManager.instance is { } stage)
        {
            stage.stage = null;
            stage.point = null;
        }
        WeatherManager.instance?.changeWeather(WeatherManager.weatherType.none, 0f);
        weatherManager?.SetActive(false);
        if (MainCamera() is { } camera)
        {
            for (int i = camera.ChildCount - 1; i >= 0; i--)
            {
                if (camera.GetChild(i).Name.Contains("chacpter3_Room", StringComparison.Ordinal))
                {
                    DestroyIfLive(camera.GetChild(i));
                }
            }
        }
        SetListener(MainCamera(), true);
        RemoveCurrencyListeners();
        sheHunLightTime = null;
        sheHunLightIsOn = false;
        ControlObject = null;
        useItemDelegate = null;
        useItemFaultDelegate = null;
        cvTime = 0;
        DataManager.Instance.DesInitGameData();
    }

    /// <summary>Back to the main menu: the stage, the bag, the music and the game are torn down and the menu shown.</summary>
    public void BackToMainMeau()
    {
        // A save still being written is handed back first, so its tip is told in the game it belongs to.
        DataManager.Instance.FinishSave();
        // The damage warning goes first: left up, it would hang over the next game and refuse that game's own.
        GameOverManager.instance?.OverdelInit();
        Canvas_Main? canvas = Canvas_Main.instance;
        if (canvas == null || !canvas.isHome)
        {
            ToolUIManager.isCanCtr = true;
            ToolUIManager.instance?.desBagUI();
        }
        StopPlay();
        delInit();
        if (canvas != null)
        {
            canvas.GameUIUpdate(true);
            // The tips lie over every panel, the title's too: the game's saved and note tips end with it,
            // a failed save's stays to be read.
            canvas.CloseSaveTips();
            canvas.CloseGainNoteTips();
            canvas.Tutorials?.SetActive(false);
            canvas.MuYuPanle?.SetActive(false);
            canvas.IconBar?.SetActive(true);
        }
        DialogueManager.instance?.clear();
    }

    /// <summary>The teardown after a game over: like the return to the menu, but the interface stays on the game-over screen.</summary>
    public void GameOver()
    {
        GameOverManager.instance?.OverdelInit();
        ToolUIManager.isCanCtr = true;
        ToolUIManager.instance?.desBagUI();
        StopPlay();
        Canvas_Main.instance?.MuYuPanle?.SetActive(false);
        Canvas_Main.instance?.IconBar?.SetActive(true);
        DialogueManager.instance?.clear();
        delInit();
    }

    /// <summary>Back to the start screens (the phones' re-login).</summary>
    public void BackToLoginPanle()
    {
        GameLog.Info("返回主界面");
        Canvas_Main? canvas = Canvas_Main.instance;
        if (canvas?.loginPanle is not { ActiveSelf: true })
        {
            BackToMainMeau();
        }
        canvas?.loginPanle?.SetActive(false);
        canvas?.mobileFlashScreenPanle?.SetActive(true);
    }

    /// <summary>Loads the save loaded last again (a restart after a game over); a game still up is torn down first.</summary>
    public void ReStartGame()
    {
        if (DataManager.Instance.save != null || playTimer != null || Scene != null)
        {
            GameOver();
        }
        DataManager.Instance.LoadPlayerData(DataManager.Instance.LastLoadSaveName, false);
    }

    /// <summary>The steps both ways out of a game share: the stage, the camera effect, the click, the music, the listener.</summary>
    private void StopPlay()
    {
        StageManager.instance?.desInit();
        CartoonsManager.instance?.HideAll();
        CameraEffectsManager.instance?.changeEffect(ConstPara.cameraEffects.none);
        PlayClick();
        AudioManager.instance?.RecycleBGM();
        SetListener(MainCamera(), true);
    }

    private void ReturnPlayTimer()
    {
        if (playTimer != null)
        {
            gameTimeManager.returnTimer(playTimer);
            playTimer = null;
        }
    }

    private void DestroyIfLive(GameObject? o)
    {
        if (o != null && !o.IsDestroyed)
        {
            World.Destroy(o);
        }
    }

    private void PlayClick()
    {
        if (MainCamera() is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, "click_passive", false, 1f);
        }
    }

    /// <summary>The main camera's object (tagged "MainCamera", else the first camera).</summary>
    internal GameObject? MainCamera() =>
        World.FindWithTag(AudioManager.MainCameraTag) ?? World.FindObjectOfType<Camera>()?.GameObject;

    private static void SetListener(GameObject? o, bool isOn)
    {
        if (o?.GetComponent<AudioListener>() is { } listener)
        {
            listener.Enabled = isOn;
        }
    }

    /// <summary>Whether point <paramref name="iid"/> has finished its script <paramref name="index"/>.</summary>
    internal static bool isScriptFinished(string iid, string index) =>
        DataManager.Instance.player?.finishedInteractPoint.TryGetValue(iid, out List<string>? done) == true && done.Contains(index);

    /// <summary>The main scene's name without "(Clone)", or empty.</summary>
    private string SceneName() => Scene == null || Scene.IsDestroyed ? string.Empty : Scene.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
}
