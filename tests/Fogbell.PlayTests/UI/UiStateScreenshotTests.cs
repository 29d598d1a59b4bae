using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// What the interface shows of the game's state, drawn through Raylib (under Xvfb on CI) in each of the
/// three languages: the HUD and the notebook of a new game begun after a game that had a new note, a
/// talk line with a coin in it while it types and once typed past the coin, the coffin lessons'
/// pointing hand on the "Obtained" popup and on the inspect popup, the first notebook page (the
/// keyboard's, and on Android the touch page) before the run and the mask are learnt and after, the two longest subtitles on their strips, Old Qu's watch at
/// 20:04, and Blind Liu's story cards just after the sixth is dealt and once the frame has given back its two. The pictures go to
/// FOGBELL_CI_OUTPUT/words-on-screen on a CI run, to be looked at; the checks are coarse: each picture
/// was drawn and the languages differ where the words stand.
/// </summary>
public class UiStateScreenshotTests
{
    public const string Routine = "ui-state";

    /// <summary>The pictures of one language with words on them, with the window region (1280 x 720) where their words stand.</summary>
    private static readonly (string Name, int X, int Y, int W, int H)[] Shots =
    [
        ("new-game-notebook", 200, 100, 880, 480), ("talk-coin-typing", 200, 560, 900, 120), ("talk-coin-typed", 200, 560, 900, 120),
        ("coffin-obtained", 390, 40, 500, 560), ("coffin-inspect", 390, 20, 500, 500), ("first-page-new", 270, 510, 360, 60), ("first-page-learnt", 270, 510, 360, 60),
        ("first-page-phone-new", 270, 510, 360, 60), ("first-page-phone-learnt", 270, 510, 360, 60),
        ("subtitle-raid", 160, 610, 960, 80), ("subtitle-homecoming", 160, 610, 960, 80), ("tale-sixth-card", 200, 470, 880, 210), ("tale-six-cards", 200, 470, 880, 210),
    ];

    /// <summary>The pictures whose words are no language's: the HUD's icons, the watch's digits.</summary>
    private static readonly string[] Unworded = ["new-game-hud", "watch"];

    [DisplayFact]
    public void WhatTheInterfaceShowsOfTheGameIsDrawnInEachLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(WhatTheInterfaceShowsOfTheGameIsDrawnInEachLanguage));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(8));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data-android"), "android"], TimeSpan.FromMinutes(4));
        WordsOnScreenScreenshotTests.KeepAndCompare(folder, Shots);
        foreach (string name in Unworded)
        {
            foreach (var (tag, _) in GameWindow.Languages)
            {
                var shot = PngImage.Load(Path.Combine(folder, $"{name}-{tag}.png"));
                Assert.Equal((1280, 720), (shot.Width, shot.Height));
            }
        }
    }

    /// <summary>In the child: each picture of each language into args[0]; with "android" after the data folder, the touch page's only.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length is not (2 or 3)) throw new ArgumentException("expected the screenshot folder, the data folder and perhaps \"android\"");
        var (folder, dataFolder) = (args[0], args[1]);
        bool phone = args.Length == 3 && args[2] == "android";
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        game.FromTheMenu(content, dataFolder, () => DrawFromTheMenu(game, folder, phone), phone ? PlatformInfo.Parse("android", out _) : null);
    }

    private static void DrawFromTheMenu(GameWindow game, string folder, bool phone)
    {
        HeadlessHost host = game.Host;
        Canvas_Main canvas = Canvas_Main.instance!;
        DataManager data = DataManager.Instance;
        MainManager hub = MainManager.instance!;
        void Take(string name, string tag) => game.TakeIn(folder, name, tag);
        void Load(string chapter, string scene, string player, int minutes = 0)
        {
            var json = (ConfigObject)ConfigJson.Parse($$"""
                { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "weatherData": "0*0", "difficulty": 1,
                            "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1", "virtuallyGameTimeMinite": {{minutes}} },
                  "player": { {{player}} } }
                """);
            Assert.True(data.LoadPlayerData("slot", false, json), $"the save in {scene} did not load");
            Assert.True(host.StepUntil(() => hub.Scene != null, 300), $"{scene} did not open");
            host.Step(5);
            BoardPuzzleScreenshotTests.PlayOut(host);
        }

        foreach (var (tag, language) in GameWindow.Languages)
        {
            data.exchangeLanguage(language);

            // A game with a new note up, left for the title as the ending leaves it, and a new game begun.
            Load("1", "1_0", "\"hasTools\": [\"2\"], \"gainedTools\": [\"1\", \"2\"], \"finishedInteractPoint\": [\"1001*0\", \"150*0\"]");
            canvas.OpenGainNoteTips();
            hub.BackToMainMeau();
            host.Step(10);
            canvas.NewGame();
            Assert.True(NewGameOpening.PlayThrough(host, () => hub.Scene != null, 60), "the new game did not start");
            // The arrival's own stage, its lines answered.
            for (int frame = 0; frame < 900 && (StageManager.instance?.stage != null || frame < 30); frame++)
            {
                if (canvas.talkingID != null) canvas.PlayTalkingNext();
                else host.Step();
            }
            host.StepSeconds(2.5);
            if (!phone)
            {
                Take("new-game-hud", tag);
                canvas.OpenNote();
                Take("new-game-notebook", tag);
                canvas.CloseNote();
                host.StepSeconds(0.3);
            }

            // The first notebook page before the run and the mask, and after both (on the phones their buttons).
            string page = phone ? "first-page-phone" : "first-page";
            hub.GainNote("0", true);
            canvas.CloseGainNoteTips();
            canvas.OpenNote();
            Take(page + "-new", tag);
            canvas.CloseNote();
            host.StepSeconds(0.3);
            data.player!.gainedTools.Add("25");
            data.player.finishedInteractPoint["6"] = ["2"];
            canvas.OpenNote();
            Take(page + "-learnt", tag);
            canvas.CloseNote();
            host.StepSeconds(0.3);
            if (phone)
            {
                hub.BackToMainMeau();
                host.Step(5);
                continue;
            }

            // A talk line with a coin in it ("Toll: one [coin] knife coin"), early in its typing and past the coin.
            canvas.OpenTalkingBoard("25002");
            host.StepSeconds(0.4);
            Take("talk-coin-typing", tag);
            host.StepSeconds(1.6);
            Take("talk-coin-typed", tag);
            canvas.PlayTalkingNext();
            host.Step(2);

            // The coffin's lessons: the matchbox gained over the close-up, then inspected in the backpack.
            Load("1", "1_7", "\"finishedInteractPoint\": [\"1001*0\", \"150*0\"]");
            hub.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
            host.StepSeconds(ConstPara.instance.FadeTime + 0.3);
            TutorialsManager tutor = TutorialsManager.instance!;
            tutor.DelInit();
            Assert.True(canvas.OpenGainToolPanle("1"));
            tutor.TutorialsStart((int)ConstPara.teachContent.firstPersonInterract);
            tutor.isfirst = true;
            tutor.TutorialsStart((int)ConstPara.teachContent.firstPersonInterract);
            Take("coffin-obtained", tag);
            canvas.CloseGainToolPanle();
            tutor.DelInit();
            host.Step(2);
            data.player!.hasTools.Add("1");
            tutor.TutorialsStart((int)ConstPara.teachContent.itemDetail);
            GameWindow.Click(host, canvas.BackPack!.GameObject);
            host.StepSeconds(0.2);
            GameWindow.Click(host, tutor.hand!.Parent!);
            host.Step(2);
            Take("coffin-inspect", tag);
            tutor.DelInit();
            canvas.AcquirePanle!.SetActive(false);
            canvas.BackPackPanle!.SetActive(false);
            hub.BackToMainMeau();
            host.Step(5);

            // The two longest subtitles: the raid's second line, the homecoming's.
            Load("3", "3_0", "");
            CartoonsManager cartoons = CartoonsManager.instance!;
            cartoons.GetCartoon(4);
            host.StepSeconds(5.5);
            Take("subtitle-raid", tag);
            cartoons.HideAll();
            cartoons.GetCartoon(5);
            host.StepSeconds(11.5);
            Take("subtitle-homecoming", tag);
            cartoons.HideAll();
            host.Step(2);

            // Old Qu's watch at four minutes past eight in the evening.
            Load("3", "3_0", "", minutes: 20 * 60 + 4);
            hub.LoadScene("3_20", ConstPara.GameMode.firstPerson, true);
            host.StepSeconds(ConstPara.instance.FadeTime + 0.3);
            Take("watch", tag);
            hub.BackToMainMeau();
            host.Step(5);

            // Blind Liu's story cards: two couples wed and their children born, the stranger's child the sixth card.
            Load("3", "3_4", "\"finishedInteractPoint\": [\"351*0\"]");
            TaleRetoldManager tale = BoardPuzzleScreenshotTests.Open(host, hub, "3_26", () => TaleRetoldManager.instance);
            foreach (string move in new[] { "2:3", "1:1,3", "3:1,3", "2:1", "1:2,5", "3:2,5" })
            {
                string[] p = move.Split(':');
                TaleFrame frame = tale.Frames.Single(f => f.Fid == p[0]);
                foreach (int aid in p[1].Split(',').Select(int.Parse))
                {
                    TaleAtlas card = tale.Cards.First(c => c.Aid == aid && c.GameObject.ActiveSelf);
                    card.GameObject.SetActive(false);
                    frame.CompositionAtlas(card);
                }
                host.StepSeconds(move == "3:2,5" ? 0.2 : 1.05);
            }
            Take("tale-sixth-card", tag);
            host.StepSeconds(1);
            Take("tale-six-cards", tag);
            hub.BackToMainMeau();
            host.Step(5);
        }
    }
}
