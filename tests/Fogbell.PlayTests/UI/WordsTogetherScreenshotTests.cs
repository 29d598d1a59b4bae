using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The words that stand beside or over other words, drawn through Raylib (under Xvfb on CI) in each of
/// the three languages: the inspect popup over the open backpack (its tabs under the shade), the recall log (its title and each line's speaker), the empty backpack and notebook, the
/// drummer boy's menu with its game button, and a talk line over it (the four choices step aside), and Blind
/// Liu's story cards after a marriage, the cards left in the row under the longest names a card comes to bear, and chapter 4's marsh in the snow with the
/// dried mask's words opened three times (shown once). The pictures go to
/// FOGBELL_CI_OUTPUT/words-on-screen on a CI run, beside the toasts' and buttons'; the check is coarse:
/// each picture was drawn and the languages differ where the words stand.
/// </summary>
public class WordsTogetherScreenshotTests
{
    public const string Routine = "words-together";

    /// <summary>The pictures of one language, with the window region (1280 x 720) where their words stand.</summary>
    private static readonly (string Name, int X, int Y, int W, int H)[] Shots =
    [
        ("inspect-over-backpack", 240, 400, 800, 320), ("recall-log", 240, 60, 800, 600), ("backpack-empty", 300, 560, 680, 140), ("notebook-empty", 200, 100, 880, 480), ("drum-menu", 940, 110, 300, 360), ("drum-menu-talk", 150, 540, 980, 150), ("tale-cards", 200, 470, 880, 210), ("outskirts-dried-mask", 280, 125, 720, 150),
    ];

    [DisplayFact]
    public void TheWordsShownTogetherAreDrawnInEachLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheWordsShownTogetherAreDrawnInEachLanguage));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(6));
        WordsOnScreenScreenshotTests.KeepAndCompare(folder, Shots);
    }

    /// <summary>In the child: each picture of each language into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
        try
        {
            game.ShowMainMenu(content);
            Canvas_Main canvas = Canvas_Main.instance!;
            DataManager data = DataManager.Instance;
            MainManager hub = MainManager.instance!;
            void Take(string name, string tag)
            {
                host.Step(4);
                window.RequestScreenshot(Path.Combine(folder, $"{name}-{tag}.png"));
                host.Step();
            }

            // The courtyard, the backpack open on its files and the letter inspected.
            var json = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "00:00:00", "chacpter": "1", "sceneID": "1_0", "sceneType": 0, "weatherData": "0*0", "difficulty": 1,
                            "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
                  "player": { "hasTools": ["2", "3", "126"], "gainedTools": ["1", "2", "3", "126"], "finishedInteractPoint": ["1001*0", "150*0"] } }
                """);
            Assert.True(data.LoadPlayerData("slot", false, json), "the courtyard did not load");
            Assert.True(host.StepUntil(() => hub.Scene != null && StageManager.instance!.stage == null, 300), "the courtyard did not open");
            host.Step(30);
            foreach (var (tag, language) in GameWindow.Languages)
            {
                data.exchangeLanguage(language);
                canvas.BackPackPanle!.SetActive(true);
                host.Step(4);
                GameObject acquire = canvas.AcquirePanle!;
                acquire.SetActive(true);
                acquire.GetComponent<Acquire>()!.ReadTool(data.tools["126"]);
                Take("inspect-over-backpack", tag);
                acquire.SetActive(false);
                canvas.BackPackPanle.SetActive(false);
                host.Step(2);

                // Nothing held and no page yet: the backpack's tray and the notebook say so.
                List<string> held = [.. data.player!.hasTools], pages = [.. data.player.gainedNotePages];
                data.player.hasTools.Clear();
                data.player.gainedNotePages.Clear();
                canvas.BackPackPanle.SetActive(true);
                Take("backpack-empty", tag);
                canvas.BackPackPanle.SetActive(false);
                canvas.OpenNote();
                Take("notebook-empty", tag);
                canvas.BookPanel!.SetActive(false);
                canvas.isOpenNote = false;
                data.player.hasTools.AddRange(held);
                data.player.gainedNotePages.AddRange(pages);
                host.Step(2);

                // The recall log: its title inside the scroll's rule, each line after its speaker's name.
                data.save!.thinkTalks.Clear();
                data.save.thinkTalks.AddRange(["20000", "20001", "20002", "20003"]);
                canvas.RecallDown();
                host.Step(10);
                Take("recall-log", tag);
                canvas.RecallPanle!.SetActive(false);
                host.Step(2);
            }

            // The drummer boy at the night fair: his menu, then a talk line under it.
            BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_2", "");
            DialogueManager menu = DialogueManager.instance!;
            if (!hub.npcBk.Contains("Npc_8_0"))
            {
                hub.npcBk.Add("Npc_8_0");
            }
            foreach (var (tag, language) in GameWindow.Languages)
            {
                data.exchangeLanguage(language);
                menu.clear();
                menu.NPCDialogue("8");
                host.Step(10);
                Take("drum-menu", tag);
                canvas.talkingPanle!.SetActive(true);
                canvas.talkingPanle.Find("TalkingBk/TalkContent")!.GetComponent<Text>()!.Value = data.getTextByLanguage(data.talks["25326"].languageID);
                Take("drum-menu-talk", tag);
                canvas.talkingPanle.SetActive(false);
                menu.clear();
                host.Step(2);
            }

            // Blind Liu's story cards, Ah Yue married to the stranger from the mist.
            foreach (var (tag, language) in GameWindow.Languages)
            {
                data.exchangeLanguage(language);
                BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_4", "\"finishedInteractPoint\": [\"351*0\"]");
                TaleRetoldManager tale = BoardPuzzleScreenshotTests.Open(host, hub, "3_26", () => TaleRetoldManager.instance);
                TaleFrame marriage = tale.Frames.Single(f => f.Fid == "1");
                foreach (int aid in new[] { 1, 3 })
                {
                    TaleAtlas card = tale.Cards.First(c => c.Aid == aid);
                    card.GameObject.SetActive(false);
                    marriage.CompositionAtlas(card);
                }
                host.StepSeconds(0.3);
                // The cards left in the row under the longest names a card comes to bear, as the layout check lays them out.
                string[] longest = ["43054", "43058", "43057", "43059", "43056"];
                List<TaleAtlas> row = tale.Cards.Where(c => c.GameObject.ActiveSelf).ToList();
                for (int i = 0; i < row.Count; i++)
                {
                    row[i].GameObject.FindChild("Canvas")!.GetComponent<Fogbell.Engine.Rendering.TextRenderer>()!.Text = data.getTextByLanguage(longest[i % longest.Length]);
                }
                Take("tale-cards", tag);
            }

            // Chapter 4's marsh in the snow, the dried mask's words opened three times as X is pressed again and again.
            foreach (var (tag, language) in GameWindow.Languages)
            {
                data.exchangeLanguage(language);
                BoardPuzzleScreenshotTests.Load(host, hub, "4", "3_16", "\"finishedInteractPoint\": [\"569*0\"]");
                for (int i = 0; i < 3; i++)
                {
                    canvas.OpenHintLine(data.getTextByLanguage("646"), string.Empty);
                    host.Step(20);
                }
                Take("outskirts-dried-mask", tag);
                host.StepSeconds(2.2);
            }
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }
}
