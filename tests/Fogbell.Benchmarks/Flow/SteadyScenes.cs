using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// The game brought to a steady frame of one of the busiest places on a headless host with the
/// game's renderer installed (<see cref="GameDrawing"/>: the headless backend with its draw log off,
/// or a window), its saves and data in <paramref name="folder"/>: the title's main menu, the heroine
/// walking through the courtyard, chapter 2's pier in rain, the bombed pier under the raid.
/// <see cref="Step"/> plays and draws one more frame of it. The setup throws when the place does
/// not show (its scene missing or hidden, or next to nothing drawn), so no benchmark measures an
/// empty frame.
/// </summary>
internal sealed class SteadyScenes : IDisposable
{
    public const string Title = "title";
    public const string Courtyard = "courtyard walking";
    public const string Mansion = "mansion in rain";
    public const string Pier = "bombed pier";

    public static readonly string[] All = [Title, Courtyard, Mansion, Pier];

    /// <summary>Fewer renderers than this in a frame is not the place on show.</summary>
    private const int LeastDrawn = 20;

    private readonly string scene;
    private PlayerManager? player;
    private float walkFrom = 4.5f, walkTo = 20f;
    private readonly GameDrawing drawing;

    public HeadlessHost Host { get; }

    public SteadyScenes(string scene, string folder, string backend = GameDrawing.Headless)
        : this(scene, folder, backend, null)
    {
    }

    private SteadyScenes(string scene, string folder, string backend, (string Chapter, string Scene, string Weather)? save)
    {
        this.scene = scene;
        GameLog.Target = (_, _) => { };
        DataManager data = DataManager.Instance;
        data.InitGameData();
        data.saveFolder = Path.Combine(folder, "SaveData");
        Host = new HeadlessHost();
        drawing = GameDrawing.Install(Host.World, backend);
        string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
        Host.World.Services.Set(new DataFolders(folder, streaming));
        Host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        BundleLoader.For(Host.World).SetSourceAssetBundleURL(streaming + "/");
        if (save is { } saved)
        {
            Load(saved.Chapter, saved.Scene, saved.Weather);
            Host.Step(600);
            CheckShown("Scene_" + saved.Scene);
            return;
        }
        switch (scene)
        {
            case Title:
                StartTitle();
                break;
            case Courtyard:
                player = StartWalking();
                break;
            case Mansion:
                Load("2", "2_0", "0*0.8");
                break;
            case Pier:
                Load("4", "4_3", "1*0.8");
                BattlefieldManager.instance!.random = new Random(1); // the later waves and soldiers alike from run to run
                break;
            default:
                throw new ArgumentException($"no steady scene \"{scene}\"", nameof(scene));
        }
        Host.Step(600); // the rain and snow fill the view, the raid is under way, the menu's loops run
        CheckShown(scene switch { Courtyard => "Scene_1_0", Mansion => "Scene_2_0", Pier => "Scene_4_3", _ => null });
    }

    /// <summary>A scene of <paramref name="chapter"/> loaded from a save with that weather ("type*intensity"), brought to steady play.</summary>
    public static SteadyScenes FromSave(string chapter, string sceneId, string weather, string folder, string backend = GameDrawing.Headless) =>
        new("Scene_" + sceneId, folder, backend, (chapter, sceneId, weather));

    public RenderSystem Renderer => drawing.Renderer;

    public void Dispose() => drawing.Dispose();

    /// <summary>
    /// Throws unless the place is on show: its scene loaded, active and drawn (the title, drawn by the
    /// interface alone, was checked for its menu), and a frame drawn.
    /// </summary>
    private void CheckShown(string? sceneName)
    {
        if (sceneName is not null)
        {
            GameObject? shown = MainManager.instance?.Scene;
            if (shown is null || !shown.Name.StartsWith(sceneName, StringComparison.Ordinal) || !shown.ActiveInHierarchy || MainManager.instance!.extendScenes.Count > 0)
            {
                throw new InvalidOperationException($"{this}: {sceneName} is not on show (the main scene is {shown?.Name ?? "none"}, {MainManager.instance?.extendScenes.Count ?? 0} overlays)");
            }
        }
        int frames = Renderer.FramesDrawn;
        Host.Step();
        if (Renderer.FramesDrawn != frames + 1 || (sceneName is not null && Renderer.LastDrawCount < LeastDrawn))
        {
            throw new InvalidOperationException($"{this}: the frame drew {Renderer.FramesDrawn - frames} times and {Renderer.LastDrawCount} renderers");
        }
    }

    public void Step()
    {
        // At the courtyard's right confine the heroine is put back at the left, so every frame walks.
        if (player is not null && player.Transform.Position.X > walkTo)
        {
            player.Transform.Position = player.Transform.Position with { X = walkFrom };
        }
        // A line a place says as she passes is answered, and she walks on.
        if (player is not null && !player.InputOpen && Canvas_Main.instance?.talkingID != null)
        {
            Canvas_Main.instance.PlayTalkingNext();
        }
        Host.Step();
    }

    public override string ToString() => scene;

    private void StartTitle()
    {
        DataManager.Instance.exchangeLanguage(ConstPara.Language.English);
        TitleScreen.Start(Host.World, JSONParser.contentRoot);
        Host.Step();
        GameObject menu = Canvas_Main.instance!.loginPanle!.FindChild("StartGame")!;
        if (!Host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 900))
        {
            throw new InvalidOperationException("the main menu never came up");
        }
    }

    /// <summary>
    /// Sets the heroine of a place loaded from a save walking right on a held D, the camera following
    /// her, from <paramref name="from"/> (by default where the camera starts to follow her); where it
    /// stops, she is put back there, so every frame walks.
    /// </summary>
    public SteadyScenes Walking(float? from = null)
    {
        PlayerManager heroine = PlayerManager.instance ?? throw new InvalidOperationException($"{this}: no heroine to walk");
        if (heroine.LeftConfine is not { } left || heroine.RightConfine is not { } right)
        {
            throw new InvalidOperationException($"{this}: the scene has no confines to walk between");
        }
        // A lesson or a line the scene starts with is answered first.
        for (int f = 0; f < 1200 && !heroine.InputOpen; f++)
        {
            if (Canvas_Main.instance!.talkingID != null) Canvas_Main.instance.PlayTalkingNext();
            else Host.Step();
        }
        if (!heroine.InputOpen)
        {
            throw new InvalidOperationException($"{this}: the heroine takes no input (controllable {heroine.isPlayerCanBeControler}, stage {(StageManager.instance?.stage is null ? "none" : "running")}, walk animation {heroine.playerMoveAnim is not null}, chat {DialogueManager.instance?.isChatShow}, talk {Canvas_Main.instance?.talkingID ?? "none"}, panel holding her {Canvas_Main.instance?.isPanelHoldingPlayer})");
        }
        // Where the camera follows her: between its own limits, inside the confines. A street no
        // wider than the view has the camera stand at its middle: she walks the whole street.
        bool follows = heroine.minPosition.X < heroine.maxPosition.X;
        walkFrom = from ?? (follows ? MathF.Max(left.Position.X + 1f, heroine.minPosition.X + 0.5f) : left.Position.X + 1f);
        walkTo = follows ? MathF.Min(right.Position.X - 1f, MathF.Max(walkFrom + 1f, heroine.maxPosition.X)) : right.Position.X - 1f;
        heroine.Transform.Position = heroine.Transform.Position with { X = walkFrom };
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        player = heroine;
        return this;
    }

    private PlayerManager StartWalking()
    {
        MainManager hub = FirstScene.StartNewGame(Host.World);
        // The title poem and the arrival cartoon (37 s) come before the courtyard and its lesson.
        if (!Host.StepUntil(() => hub.Scene != null, 60 + ((21 + 16 + 3) * 60)) || !Host.StepUntil(() => StageManager.instance!.stage != null, 600))
        {
            throw new InvalidOperationException("the courtyard did not show");
        }
        // The arrival lesson starts by itself; its lines are answered.
        for (int f = 0; f < 600 && StageManager.instance!.stage != null; f++)
        {
            if (Canvas_Main.instance!.talkingID != null) Canvas_Main.instance.PlayTalkingNext();
            else Host.Step();
        }
        PlayerManager heroine = PlayerManager.instance!;
        heroine.Transform.Position = heroine.Transform.Position with { X = 5f };
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        return heroine;
    }

    private void Load(string chapter, string sceneId, string weather)
    {
        MainManager hub = FirstScene.Build(Host.World);
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{sceneId}}", "sceneType": 0,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}" }, "player": {} }
            """);
        if (!DataManager.Instance.LoadPlayerData("bench", false, json) || !Host.StepUntil(() => hub.Scene != null, 60))
        {
            throw new InvalidOperationException($"Scene_{sceneId} did not show");
        }
    }
}
