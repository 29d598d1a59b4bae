using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The words the layout check holds to their boxes, drawn through Raylib (under Xvfb on CI) over
/// chapter 1's courtyard in each of the three languages: the toasts (a plain one, the wooden fish's,
/// a currency change) with the note and save tips, the gained tool's name band with a long name, the
/// inspect popup with its buttons, a three-line talk line, the settings with their buttons and
/// toggles, the key lesson, the hint book's unlock button, the NPC menu (its topics with a toast up, its tool panel) and the game-over buttons. The pictures go
/// to FOGBELL_CI_OUTPUT/words-on-screen on a CI run, to be looked at; the checks are coarse: each
/// picture was drawn and the languages differ where the words stand.
/// </summary>
public class WordsOnScreenScreenshotTests
{
    public const string Routine = "words-on-screen";

    /// <summary>The pictures of one language, with the window region (1280 x 720) where their words stand.</summary>
    private static readonly (string Name, int X, int Y, int W, int H)[] Shots =
    [
        ("toasts", 280, 125, 720, 150), ("ribbon", 380, 430, 520, 50), ("inspect", 400, 400, 480, 250), ("talk", 200, 560, 900, 120),
        ("settings", 220, 90, 840, 560), ("key-lesson", 340, 515, 600, 50), ("hint-book", 200, 60, 880, 600), ("game-over", 270, 505, 740, 160),
        ("npc-menu", 0, 0, 1280, 720), ("npc-topics", 750, 100, 480, 520), ("npc-tools", 190, 350, 900, 340),
    ];

    [DisplayFact]
    public void TheToastsRibbonsAndButtonsAreDrawnInEachLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheToastsRibbonsAndButtonsAreDrawnInEachLanguage));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], TimeSpan.FromMinutes(6));
        KeepAndCompare(folder, Shots);
    }

    /// <summary>
    /// Copies the pictures into FOGBELL_CI_OUTPUT/words-on-screen on a CI run, and checks each was drawn
    /// at the window's size and that the Chinese ones differ from the English where the words stand.
    /// </summary>
    internal static void KeepAndCompare(string folder, (string Name, int X, int Y, int W, int H)[] shots)
    {
        if (Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT") is { Length: > 0 } ci)
        {
            string target = Path.Combine(ci, Routine);
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(folder, "*.png"))
            {
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
            }
        }
        foreach (var (name, x, y, w, h) in shots)
        {
            var english = PngImage.Load(Path.Combine(folder, $"{name}-en.png"));
            Assert.Equal((1280, 720), (english.Width, english.Height));
            foreach (string tag in new[] { "zh-CN", "zh-TW" })
            {
                var chinese = PngImage.Load(Path.Combine(folder, $"{name}-{tag}.png"));
                double differ = english.Crop(x, y, w, h).DifferingShare(chinese.Crop(x, y, w, h), 40);
                Assert.True(differ > 0.002, $"{name}: English and {tag} look the same where the words stand ({differ:P1}, see {folder})");
            }
        }
    }

    /// <summary>In the child: loads the courtyard and writes each picture of each language into args[0].</summary>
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
            var json = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "00:00:00", "chacpter": "1", "sceneID": "1_0", "sceneType": 0, "weatherData": "0*0", "difficulty": 1,
                            "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1", "daoCurrency": 30 },
                  "player": { "hasTools": ["2"], "gainedTools": ["1", "2"], "finishedInteractPoint": ["1001*0", "150*0"] } }
                """);
            Assert.True(DataManager.Instance.LoadPlayerData("slot", false, json), "the courtyard did not load");
            Assert.True(host.StepUntil(() => MainManager.instance!.Scene != null && StageManager.instance!.stage == null, 300), "the courtyard did not open");
            host.Step(30);
            DataManager data = DataManager.Instance;
            foreach (var (tag, language) in GameWindow.Languages)
            {
                data.exchangeLanguage(language);
                string Shot(string name) => Path.Combine(folder, $"{name}-{tag}.png");
                void Take(string name)
                {
                    host.Step(4);
                    window.RequestScreenshot(Shot(name));
                    host.Step();
                }

                canvas.OpenHintLine(data.getTextByLanguage("10"), string.Empty);
                canvas.OpenHintLine(data.getTextByLanguage(MuYuPanle.SuccessText), string.Empty);
                // From 30 each time, so every language shows the change.
                data.save!.daoCurrency.setValue(30, false);
                data.save!.daoCurrency.setValue(430, true);
                canvas.OpenGainNoteTips();
                canvas.OpenSaveTips();
                Take("toasts");
                host.StepSeconds(2.2);

                Assert.True(canvas.OpenGainToolPanle("105"));
                Take("ribbon");
                canvas.CloseGainToolPanle();
                host.Step(2);

                GameObject acquire = canvas.AcquirePanle!;
                acquire.SetActive(true);
                acquire.GetComponent<Acquire>()!.ReadTool(data.tools["126"]);
                Take("inspect");
                acquire.SetActive(false);

                canvas.talkingPanle!.SetActive(true);
                canvas.talkingPanle.Find("TalkingBk/TalkContent")!.GetComponent<Text>()!.Value = data.languageModles["44541"].getContent(language);
                Take("talk");
                canvas.talkingPanle.SetActive(false);

                canvas.setDown();
                Take("settings");
                canvas.CloseSetPanle();

                // The key lesson as its step fills it: "Press the key", the key on its plate, what it does.
                GameObject lesson = canvas.Tutorials!;
                string font = ShowTextContent.FontLanguage(language) ?? string.Empty;
                foreach (var (path, value) in new[] { ("Text", data.getTextByLanguage("649")), ("Key/bk/KeyCode", "X"), ("Function", data.getTextByLanguage("647")) })
                {
                    Text text = lesson.Find(path)!.GetComponent<Text>()!;
                    text.Language = font.Length > 0 ? font : null;
                    text.Value = value;
                }
                lesson.SetActive(true);
                Take("key-lesson");
                lesson.SetActive(false);

                GameObject hint = canvas.Hint!;
                hint.SetActive(true);
                hint.Find("Frame/BookHint/AdvHintBut")!.SetActive(true);
                Take("hint-book");
                hint.SetActive(false);

                // The NPC menu (the stall keeper of the courtyard): its four buttons, its topics, the tool panel; a toast up as it may be in play.
                DialogueManager menu = DialogueManager.instance!;
                if (!MainManager.instance!.npcBk.Contains("Npc_5_0"))
                {
                    MainManager.instance.npcBk.Add("Npc_5_0");   // his picture, as his own street lists it
                }
                menu.NPCDialogue("5");
                Take("npc-menu");
                menu.ChatDown();
                canvas.OpenGainNoteTips();
                Take("npc-topics");
                menu.ChatPanel!.SetActive(false);
                menu.ShowDown();
                host.Step(10);   // the first held tool is selected a moment after the panel opens
                Take("npc-tools");
                menu.ShowPanel!.SetActive(false);
                menu.QuitDown();
                host.StepSeconds(2.2);

                GameObject over = canvas.GameObject.FindChild("GameOverPanle")!;
                over.SetActive(true);
                over.FindChild("Buttons")!.SetActive(true);
                over.Find("Buttons/ADBut")!.SetActive(true);
                Take("game-over");
                over.Find("Buttons/ADBut")!.SetActive(false);
                over.FindChild("Buttons")!.SetActive(false);
                over.SetActive(false);
                host.Step(2);
            }
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }
}
