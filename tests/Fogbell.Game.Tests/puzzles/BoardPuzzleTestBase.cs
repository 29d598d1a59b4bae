using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// A loaded game on the headless host with the shipped tables and bundles, for the board puzzles: a save
/// in a chapter, a close-up opened over it, and the pointer driven through input alone.
/// </summary>
public abstract class BoardPuzzleTestBase : GameTestBase
{
    protected readonly HeadlessHost host = new();
    protected readonly MainManager hub;

    protected BoardPuzzleTestBase()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
    }

    protected World World => host.World;

    /// <summary>Loads a save in <paramref name="chapter"/> on side scene <paramref name="scene"/>, its player holding <paramref name="player"/> (JSON members).</summary>
    protected void Load(string chapter, string scene, string player = "", RuntimePlatform platform = RuntimePlatform.WindowsPlayer,
        ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing)
    {
        World.Services.Set(new PlatformInfo(platform));
        string weather = chapter == "4" ? "1*0.6" : "0*0";
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": {{(int)difficulty}},
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json), string.Join("\n", Log));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        if (StageManager.instance!.stage != null)
        {
            PlayOut("the scene's own start");
        }
        if (AdvertisingManager.instance == null)
        {
            World.CreateObject("Ads").AddComponent<AdvertisingManager>();
        }
        Data.save!.difficulty = difficulty;
    }

    /// <summary>Opens a close-up over the side scene, as its entry point's script does, and waits for its manager.</summary>
    protected T Open<T>(string scene, Func<T?> manager) where T : class
    {
        hub.LoadScene(scene, ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => manager() != null, 30), string.Join("\n", Log));
        host.Step(2);
        return manager()!;
    }

    protected Vector2 Screen(Vector3 world) => World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(world);

    /// <summary>A left click on a world point.</summary>
    protected void Click(Vector3 at)
    {
        Vector2 p = Screen(at);
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
    }

    /// <summary>
    /// A swipe from a screen point by (dx, dy) board cells' worth of direction: the button goes down, the
    /// pointer moves 120 pixels that way, is held <paramref name="holdFrames"/> frames and released.
    /// </summary>
    protected void Swipe(int dx, int dy, int holdFrames = 1, Vector2? from = null)
    {
        Vector2 a = from ?? new Vector2(400, 300); // clear of the board's buttons and the way back
        Vector2 b = a + new Vector2(dx * 120, -dy * 120);
        host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
        host.Step();
        host.Input(InputEvent.MouseMove(b));
        host.Step(holdFrames);
        host.Input(InputEvent.MouseUp(MouseButton.Left, b));
        host.Step();
    }

    /// <summary>Presses on a world point, moves to another in the next frame, releases there, and lets the move settle.</summary>
    protected void Drag(Vector3 from, Vector3 to, int settle = 12)
    {
        Vector2 a = Screen(from), b = Screen(to);
        host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
        host.Step();
        host.Input(InputEvent.MouseMove(b));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, b));
        host.Step(1 + settle);
    }

    /// <summary>
    /// A drag the settings cut short: the button goes down on <paramref name="from"/> and the pointer is half
    /// way to <paramref name="to"/> after <paramref name="held"/> frames, when Escape opens the settings; the
    /// rest of the way and the release come under them, and Escape closes them again. <paramref name="before"/>
    /// checks the drag under way just before they open, <paramref name="under"/> the game with them open.
    /// </summary>
    protected void DragCutBySettings(Vector2 from, Vector2 to, int held = 6, Action? before = null, Action? under = null)
    {
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (int i = 1; i <= held; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, 0.5f * i / held)));
            host.Step();
        }
        before?.Invoke();
        host.Input(InputEvent.KeyDown(KeyCode.Escape));
        host.Step();
        host.Input(InputEvent.KeyUp(KeyCode.Escape));
        host.Step();
        Assert.True(Canvas_Main.instance!.SetPanle!.ActiveSelf, "Escape did not open the settings");
        host.Input(InputEvent.MouseMove(to));
        host.Step(5);
        host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        host.Step(30);
        under?.Invoke();
        host.Input(InputEvent.KeyDown(KeyCode.Escape));
        host.Step();
        host.Input(InputEvent.KeyUp(KeyCode.Escape));
        host.Step();
        Assert.False(Canvas_Main.instance.SetPanle.ActiveSelf, "Escape did not close the settings");
    }

    /// <summary>Plays the running stage to its end, dismissing talk lines and tool popups, and lets a closing close-up fade.</summary>
    protected void PlayOut(string what)
    {
        new ShippedGamePlayer(host, hub, Log).PlayOut(what);
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
    }

    /// <summary>Waits for a stage to start by itself and plays it out.</summary>
    protected void PlayNext(string what, int frames = 120)
    {
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, frames), $"{what} started nothing\n{string.Join("\n", Log.TakeLast(30))}");
        PlayOut(what);
    }

    /// <summary>No finish of a puzzle was reported twice and no error was logged.</summary>
    protected void AssertCleanLog()
    {
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    protected bool IsOpen(string scene) => hub.extendScenes.Exists(s => s.Name == $"Scene_{scene}(Clone)");
}
