using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The shipped game from its title screen on the headless host: the tables and the interface's texts,
/// the chapter bundles, a data folder of the test's own, and clicks on the interface's controls at
/// their places on the screen.
/// </summary>
public abstract class TitleTestBase : GameTestBase
{
    protected HeadlessHost Host { get; } = new();

    protected MainManager Hub { get; private set; } = null!;

    protected static Canvas_Main Canvas => Canvas_Main.instance!;

    protected void Boot(RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.Language language = ConstPara.Language.English)
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
        Host.World.Services.Set(new DataFolders(Folder, streaming));
        Host.World.Services.Set(new PlatformInfo(platform));
        Data.platform = platform;
        BundleLoader.For(Host.World).SetSourceAssetBundleURL(streaming + "/");
        Data.exchangeLanguage(language);
        Hub = TitleScreen.Start(Host.World, JSONParser.contentRoot);
        Host.Step();
    }

    /// <summary>Steps until the main menu is up after the intro.</summary>
    protected void WaitForMenu()
    {
        GameObject menu = Canvas.loginPanle!.FindChild("StartGame")!;
        Assert.True(Host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 600), "the main menu never came up");
    }

    /// <summary>Boots on the desktop and starts a new game from the main menu, as the player does.</summary>
    protected void StartFromMenu(ConstPara.Language language = ConstPara.Language.English)
    {
        Boot(language: language);
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
    }

    /// <summary>
    /// Plays out the stage that a new game starts by itself (the arrival lesson in the courtyard),
    /// answering each talk line as the player would, so a test starts from free play.
    /// </summary>
    protected void PlayOutOpeningStage()
    {
        for (int frame = 0; frame < 900 && (StageManager.instance?.stage != null || frame < 30); frame++)
        {
            if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
            else Host.Step();
        }
        Assert.True(StageManager.instance?.stage == null, "the opening stage did not end\n" + string.Join("\n", Log));
    }

    /// <summary>A click on the middle of a control, as the player makes it.</summary>
    protected void Click(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not on the screen");
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Host.Step();
    }

    protected GameObject MenuButton(string name) => Canvas.loginPanle!.Find("StartGame/" + name)!;

    /// <summary>Opens a panel over play as the player does (the hint book, notebook and recall log by their HUD buttons, the settings by Escape); returns it.</summary>
    protected GameObject OpenPanel(string panel)
    {
        switch (panel)
        {
            case "hint book":
                Click(Canvas.HintBut!.GameObject);
                return Canvas.Hint!;
            case "notebook":
                Click(Canvas.NoteBookBut!.GameObject);
                return Canvas.BookPanel!;
            case "recall log":
                Click(Canvas.RecallBut!.GameObject);
                return Canvas.RecallPanle!;
            default:
                Host.Input(InputEvent.KeyDown(KeyCode.Escape));
                Host.Step();
                Host.Input(InputEvent.KeyUp(KeyCode.Escape));
                Host.Step();
                return Canvas.SetPanle!;
        }
    }

    /// <summary>Plays the running stage to its end by clicks: the talk board, and the explanation panel when it shows.</summary>
    protected void PlayStage()
    {
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else if (Canvas.ExplainPanle!.ActiveSelf) Click(Canvas.ExplainPanle);
            else Host.Step();
        }
        Assert.True(StageManager.instance!.stage == null, "the stage did not end\n" + string.Join("\n", Log.TakeLast(20)));
        Host.Step(2);
    }

    /// <summary>Writes a slot made by hand into the save folder: a plain save of the chapter and scene given; gives its file.</summary>
    protected string WriteHandMadeSlot(string name, string chapter, string scene)
    {
        var json = (Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse($$"""
            { "save": { "time": "00:10:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" }, "player": { } }
            """);
        Directory.CreateDirectory(Data.saveFolder);
        string path = Path.Combine(Data.saveFolder, name);
        File.WriteAllText(path, Data.EncryptString(json.ToString()));
        return path;
    }

    /// <summary>Walks the heroine by the keys to the point's x and presses Z there.</summary>
    protected void WalkToAndStart(string iid)
    {
        Assert.True(Hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in {Hub.Scene?.Name}");
        float target = point!.Transform.Position.X;
        GameObject player = Hub.Player!;
        KeyCode key = player.Transform.Position.X < target ? KeyCode.D : KeyCode.A;
        Host.Input(InputEvent.KeyDown(key));
        bool there = Host.StepUntil(() => MathF.Abs(player.Transform.Position.X - target) < 0.4f, 1500);
        Host.Input(InputEvent.KeyUp(key));
        Host.Step(3);
        Assert.True(there, $"the heroine never reached point {iid} (at {player.Transform.Position.X}, the point at {target})");
        Host.Input(InputEvent.KeyDown(KeyCode.Z));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Z));
        Host.Step();
    }
}
