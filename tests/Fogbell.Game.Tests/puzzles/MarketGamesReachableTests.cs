/*
 * Starts at the title screen, continues a save and walks to the card table or the fair, to show
 * that the market games can be reached in each language and chapter. ContinueFrom prepares and
 * loads the save, WalkToAndStart triggers a point on the map, and WaitForCloseUp waits for the
 * game's scene to open over the street. Click serves the menus and ClickWorld the objects inside a
 * close-up. The pinball test also installs a renderer, which must happen before the save is loaded
 * so that it sees the scenes' drawings being read.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// Mr Jin's table and the night fair reached as a new player of each language reaches them: from the title,
/// a save loaded from the list, the heroine walked by the keys to the point or the keeper, Z, the menu's game.
/// </summary>
public sealed class MarketGamesReachableTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string> Chapters => new()
    {
        { ConstPara.Language.SimplifiedChinese, "3" }, { ConstPara.Language.TraditionalChinese, "3" }, { ConstPara.Language.English, "3" },
        { ConstPara.Language.SimplifiedChinese, "4" }, { ConstPara.Language.TraditionalChinese, "4" }, { ConstPara.Language.English, "4" },
    };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void FromTheTitleTheDenStreetsPointOpensJinsTable(ConstPara.Language language, string chapter)
    {
        ContinueFrom(language, chapter, "3_3");
        // Seeded before the table opens, so the same cards are dealt in each run.
        GoldenFlowerManager.random = new Random(3);
        WalkToAndStart("3003");
        WaitForCloseUp("Scene_3_22");
        GoldenFlowerManager m = GoldenFlowerManager.instance!;
        Assert.True(Host.StepUntil(() => m.table?.isplay == true, 120));
        Host.Step(2);
        TextRenderer label = m.Buttons!.Find("BasicsCard/Label")!.GetComponent<TextRenderer>()!;
        // Code points from 0x2E80 up hold the Chinese characters, so English text must stay wholly
        // below and Chinese text must have at least one above.
        Assert.Equal(language == ConstPara.Language.English, label.Text.All(c => c < 0x2E80));
        ClickWorld(m.Buttons.Find("BasicsCard")!);
        ClickWorld(m.Buttons.Find("GetCard")!);
        Assert.Equal(3, m.Seats!.Find("Player/Cards")!.Children.Count);
        // At most 300 rounds of 20 frames, 100 s at 60 frames a second, so a hand that never
        // settles fails the assertion below instead of hanging.
        for (int i = 0; i < 300 && !m.table!.isSettled; i++)
        {
            // The first active button in this order is pressed, so OpenCard is preferred to
            // skipping and skipping to copying the bet. None may be active, and then the round
            // only waits.
            GameObject? b = new[] { "OpenCard", "SkipCard", "Bet/CopyValue" }.Select(p => m.Buttons.Find(p)).FirstOrDefault(o => o is { ActiveInHierarchy: true });
            if (b != null && !m.table.isAI)
            {
                ClickWorld(b);
            }
            Host.Step(20);
        }
        Assert.True(m.table!.isSettled);
        if (chapter == "3")
        {
            PlayStage();
            Assert.Contains("89", Data.player!.hasTools);
            // The save starts with 40, so the money must come from the hand and the stage after
            // it.
            Assert.True(Data.save!.daoCurrency.value >= 400);
        }
        else
        {
            Assert.True(m.Buttons.Find("AgainGamre")!.ActiveInHierarchy);
        }
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void FromTheTitleLanternStreetLeadsToTheFairAndTheKeepersGames(ConstPara.Language language, string chapter)
    {
        ContinueFrom(language, chapter, "3_1");
        WalkToAndStart("3346");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_2(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        // Each row gives the keeper's point on the map, the NPC id the menu must show and the
        // close-up its game opens.
        foreach ((string point, string nid, string closeUp) in new[] { ("3341", "10", "Scene_3_24"), ("3340", "9", "Scene_3_23"), ("3342", "11", "Scene_3_25") })
        {
            WalkToAndStart(point);
            DialogueManager menu = DialogueManager.instance!;
            Assert.True(Host.StepUntil(() => menu.isChatShow && menu.DialoguePanel!.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(20)));
            Assert.Equal(nid, menu.NPC!.id);
            Assert.Equal($"Npc_{nid}_0", menu.NPCbk!.Sprite);
            Click(menu.GameBut!.GameObject);
            WaitForCloseUp(closeUp);
            // Dropping the six letters of "Scene_" leaves the eid, so Scene_3_24 is looked up as
            // 3_24.
            GameObject root = Host.World.FindObjectsOfType<FirstPersonScene>().First(s => s.eid == closeUp[6..]).GameObject;
            GameObject? hint = root.Find("Game/Hint") ?? root.Find("HUD/Hint");
            string text = hint!.GetComponent<TextRenderer>()!.Text;
            // All is true for an empty text, so without this check a blank hint would pass as
            // English.
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.Equal(language == ConstPara.Language.English, text.All(c => c < 0x2E80));
            // One call for each open close-up. List.ForEach throws if the list changes while it
            // runs, so this relies on the scenes leaving extendScenes in a later frame, which the
            // next line waits for.
            Hub.extendScenes.ForEach(_ => StageManager.instance!.desFirstPersonScene());
            Assert.True(Host.StepUntil(() => !Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120));
            Host.Step(30);
            // The keepers share one DialogueManager, so its menu is cleared before the walk to the
            // next of them.
            menu.clear();
            Host.Step(30);
        }
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pinball booth's close-up draws its 3D board in its first frame; its flat drawings (the booth,
    /// 7 MB to read) are read with the fair, whose keeper's game opens it, so that frame reads none.
    /// </summary>
    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    [InlineData(ConstPara.Language.English)]
    public void ThePinballBoothOpensWithItsDrawingsReadAndItsFirstPictureLeftToTheFrameAfter(ConstPara.Language language)
    {
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend(1280, 720);
        var sprites = new SpriteLibrary(backend, _ => { });
        sprites.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "sprites"));
        sprites.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", TitleScreen.UiFolder, "sprites"));
        new RenderSystem(backend, new FontLibrary(backend, new Fogbell.Engine.Text.SystemFonts(null, null, null), log: _ => { }), sprites, _ => { }).Install(Host.World);
        ContinueFrom(language, "3", "3_1");
        WalkToAndStart("3346");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_2(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        WalkToAndStart("3342");
        DialogueManager menu = DialogueManager.instance!;
        Assert.True(Host.StepUntil(() => menu.isChatShow && menu.DialoguePanel!.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);

        var read = new List<string>();
        Action<VectorSprite>? before = sprites.DrawingRead;
        // Hooked only once the fair is loaded and the menu is open, so the list holds just what
        // the game's opening reads. The earlier handler is still called, so whoever set it keeps
        // getting its reads.
        sprites.DrawingRead = d =>
        {
            read.Add(d.Name);
            before?.Invoke(d);
        };
        var render = Host.World.Services.Find<RenderSystem>()!;
        int leftBefore = render.FramesPassedOver;
        Click(menu.GameBut!.GameObject);
        WaitForCloseUp("Scene_3_25");

        // WaitForCloseUp runs five frames after the scene appears, so this covers those as well as
        // the frame that built it.
        Assert.True(read.Count == 0, "read in the close-up's first frames: " + string.Join(", ", read));
        // The frame that built it drew nothing; the ones after it draw.
        Assert.Equal(leftBefore + 1, render.FramesPassedOver);
        int drawn = render.FramesDrawn;
        Host.Step();
        Assert.Equal(drawn + 1, render.FramesDrawn);
    }

    private void ClickWorld(GameObject target)
    {
        // The camera is looked up at each click, so the point is worked out with the view as it is
        // now.
        Vector2 at = Host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(target.Transform.Position);
        Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Host.Step();
    }

    private void ContinueFrom(ConstPara.Language language, string chapter, string scene)
    {
        Boot(language: language);
        WaitForMenu();
        string weather = chapter == "4" ? "1*0.6" : "3*0";
        // With two dollar signs only doubled braces insert values, so the JSON's own single braces
        // stay as text.
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:30:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "daoCurrency": 40,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { "finishedInteractPoint": ["4001*0", "567*0", "3001*0"] } }
            """);
        Assert.True(Data.LoadPlayerData("save2026043", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        // The JSON is loaded directly first and saved once its scene stands. That puts it in the
        // title's list, from which the lines below load it again as a player would.
        Data.SavePlayerData("save2026043");
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        // Single also checks that the list holds this one save and no other.
        Click(Canvas.saveRoot!.Children.Single());
        // The scene must be up and its arrival stage over before the heroine is sent walking.
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)" && StageManager.instance!.stage == null, 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
    }

    private void WaitForCloseUp(string closeUp)
    {
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(5);
    }
}
