using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The shipped game from its start-up, drawn through Raylib in a 1280 x 720 window (under Xvfb with
/// Mesa's software renderer on CI) and driven by clicks alone, in each of the three languages: the
/// desktop intro, the main menu, the load list with a saved game, and the first line of chapter 1. Each
/// screenshot is compared with its reference in References/title (made on that renderer); the game
/// draws in a window of its own process (<see cref="WindowChild"/>). The screenshots stay in the
/// run's temp folder (<see cref="DesktopProcess.OutputRoot"/>) and go to FOGBELL_CI_OUTPUT when a CI run sets it. To remake
/// the references after a deliberate change of these screens, run the test under Xvfb and copy its
/// screenshots from that folder over References/title.
/// </summary>
public class TitleScreenPixelTests
{
    public const string Routine = "title-screen";

    /// <summary>
    /// The bound on the child's run: it plays some two thousand frames drawn by the software renderer
    /// (the opening and the chapter card included), which takes minutes on a busy machine beside the
    /// other window tests, so the default bound is too short.
    /// </summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(10);
    private const int ChannelThreshold = 40;
    private const double Tolerance = 0.01;

    /// <summary>The courtyard's arrival, the point a new game of chapter 1 starts by itself.</summary>
    private const string ArrivalPoint = "1001";

    private static readonly (ConstPara.Language Language, string Tag)[] Languages =
    [
        (ConstPara.Language.SimplifiedChinese, "zh-CN"),
        (ConstPara.Language.TraditionalChinese, "zh-TW"),
        (ConstPara.Language.English, "en"),
    ];

    /// <summary>The screens each language is shot at, in the order they are played.</summary>
    private static readonly string[] Screens = ["intro", "menu", "talk", "load"];

    /// <summary>The opening's length in frames: the poem (21 s) and the arrival cartoon (16 s), with room.</summary>
    private const int OpeningFrames = (21 + 16 + 3) * 60;

    /// <summary>The time scale the opening runs at between its shots.</summary>
    private const int OpeningSpeed = 10;

    /// <summary>When the poem is shot (all five lines are up from 14.6 s; the veil closes from 19.4 s), and the card (it shows from 1 s).</summary>
    private const int PoemShotSeconds = 16, ChapterCardShotSeconds = 3;

    /// <summary>An interaction record of the test's own whose script shows chapter 1's card.</summary>
    private const string ChapterCardPoint = "30998";

    [DisplayFact]
    public void TheTitleMenuLoadListAndATalkLineMatchTheirReferencesInEveryLanguage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheTitleMenuLoadListAndATalkLineMatchTheirReferencesInEveryLanguage));
        string data = Path.Combine(folder, "data");
        var warnings = WindowChild.Run(Routine, [folder, data], PlayTime).Warnings;
        var shots = Languages.SelectMany(l => Screens.Select(screen => Path.Combine(folder, $"{screen}-{l.Tag}.png"))).ToList();

        Assert.DoesNotContain(warnings, w => w.StartsWith("No font has the character", StringComparison.Ordinal));
        var problems = new List<string>();
        foreach (string shot in shots)
        {
            GameWindow.KeepForCi(shot);
            string reference = Path.Combine(AppContext.BaseDirectory, "References", "title", Path.GetFileName(shot));
            if (!File.Exists(reference))
            {
                problems.Add($"no reference for {Path.GetFileName(shot)}");
                continue;
            }
            double share = PngImage.Load(shot).DifferingShare(PngImage.Load(reference), ChannelThreshold);
            if (share >= Tolerance)
            {
                problems.Add($"{Path.GetFileName(shot)}: {share:P2} of the pixels differ from the reference");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(see {folder})");

        // The cut-scenes: drawn (not black); the Traditional poem's glyphs and the English subtitle strip
        // change the picture, and the English chapter card is drawn.
        PngImage Cut(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            GameWindow.KeepForCi(path);
            return PngImage.Load(path);
        }
        var poems = Languages.Select(l => Cut("poem-" + l.Tag)).ToList();
        var card = Cut("chapter-card-" + Languages[^1].Tag);
        var black = new PngImage(card.Width, card.Height, new byte[card.Width * card.Height * 4]);
        foreach (var (picture, name) in poems.Select((p, i) => (p, "poem-" + Languages[i].Tag)).Append((card, "chapter-card-" + Languages[^1].Tag)))
        {
            Assert.True(picture.DifferingShare(black, 30) > 0.2, $"{name} is almost black (see {folder})");
        }
        for (int i = 1; i < poems.Count; i++)
        {
            Assert.True(poems[i].DifferingShare(poems[0], 40) > 0.001, $"poem-{Languages[i].Tag} looks like poem-{Languages[0].Tag} (see {folder})");
        }
    }

    /// <summary>
    /// In the child process: starts the game in a 1280 x 720 window with its data folder args[1] and
    /// plays every language, writing the screenshots into the folder args[0]; the window's and the
    /// log's warnings go to the test (<see cref="WindowChild.Warn"/>).
    /// </summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, data) = (args[0], args[1]);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var log = new Logger(consoleOutput: false);
        log.MessageLogged += m => WindowChild.Warn(m.Text);
        using var game = new GameWindow(content, log: log);
        RaylibWindow window = game.Window;
        HeadlessHost host = game.Host;
        GameBoot boot = game.Boot(content, data, deviceLanguage: "zh-CN");
        try
        {
            TitleScreen.Start(host.World, content);
            // Chapter 1's end is not built yet, so a record of the test's own shows the card as its script would.
            var row = new ConfigObject().Add("id", new ConfigString(ChapterCardPoint)).Add("type", new ConfigNumber(0))
                .Add("desTerms", new ConfigNull()).Add("remarks", new ConfigString(""))
                .Add("cmds", new ConfigArray { new ConfigObject().Add("cmd", new ConfigString("playUIAnim*ChacpterStart_1")) })
                .Add("terms", new ConfigArray { new ConfigObject().Add("term", new ConfigString("")) });
            DataManager.Instance.interacts[ChapterCardPoint] = new InteractiveModle(row);
            var play = new Player(host, window, folder);
            foreach (var (language, tag) in Languages)
            {
                play.Language(language, tag, withCard: tag == Languages[^1].Tag);
            }
        }
        finally
        {
            boot.Shutdown();
        }

        WindowChild.CheckScreenshots(window);
    }

    /// <summary>Plays the title screens of one language through clicks and keeps their screenshots.</summary>
    private sealed class Player(HeadlessHost host, RaylibWindow window, string folder)
    {
        private static Canvas_Main Canvas => Canvas_Main.instance!;

        public void Language(ConstPara.Language language, string tag, bool withCard)
        {
            DataManager.Instance.exchangeLanguage(language);
            // The intro plays again in this language (at start-up it plays once, in the device's).
            Canvas.StartGame(true);
            host.Step(100);
            Shot($"intro-{tag}.png");
            GameObject menu = Canvas.loginPanle!.FindChild("StartGame")!;
            Assert.True(host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 600), "the main menu never came up");
            host.Step(2);
            Shot($"menu-{tag}.png");

            // A new game: the arrival starts by itself as she stands in the courtyard; its first
            // line is typed and completed by a click, and the rest is played through by clicks.
            Click(menu.FindChild("NewGame")!);
            // The title poem opens it: shot when all five lines are up, before the veil closes.
            // The opening runs at ten times the speed between the shots (its events fire all the same),
            // since the software renderer draws every frame.
            GameObject poem = Canvas.GetAnim("GameStart")!;
            Assert.True(host.StepUntil(() => poem.ActiveSelf, 120), "the title poem did not start");
            host.World.Time.TimeScale = OpeningSpeed;
            host.Step(PoemShotSeconds * 60 / OpeningSpeed);
            host.World.Time.TimeScale = 1f;
            Shot($"poem-{tag}.png");
            // Then the arrival cartoon, whose end loads the first scene: hurried to its last second, so
            // the scene itself starts at the normal speed, as the references were made.
            GameObject arrival = CartoonsManager.instance!.GameObject.GetChild(GameStart.StartCartoon);
            host.World.Time.TimeScale = OpeningSpeed;
            bool nearEnd = host.StepUntil(() => arrival.ActiveSelf && arrival.GetComponent<Fogbell.Engine.Animation.Animator>()!.NormalizedTime >= 0.9f, OpeningFrames / OpeningSpeed);
            host.World.Time.TimeScale = 1f;
            Assert.True(nearEnd, "the arrival cartoon did not play");
            Assert.True(host.StepUntil(() => MainManager.instance!.Scene != null, 3 * 60), "the new game did not start");
            Assert.True(host.StepUntil(() => Canvas.talkingID != null, 120), "the arrival did not start");
            Assert.Equal(ArrivalPoint, StageManager.instance!.stage?.id);
            host.Step(2);
            GameObject box = Canvas.talkingPanle!.FindChild("TalkingBk")!;
            Click(box);
            host.Step(2);
            Shot($"talk-{tag}.png");
            for (int f = 0; f < 600 && StageManager.instance!.stage != null; f++)
            {
                if (Canvas.talkingID != null) Click(box);
                else host.Step();
            }
            Assert.Null(StageManager.instance!.stage);

            // The chapter card the story shows between chapters, as a stage shows it; in the last language
            // only, since its frames would move the camera the next language's references start from.
            if (withCard)
            {
                MainManager.instance!.additiveTriggerInteractivePoint(ChapterCardPoint);
                GameObject card = Canvas.GetAnim("ChacpterStart_1")!;
                Assert.True(card.ActiveSelf, "the chapter card did not show");
                host.World.Time.TimeScale = OpeningSpeed;
                host.Step(ChapterCardShotSeconds * 60 / OpeningSpeed);
                host.World.Time.TimeScale = 1f;
                Shot($"chapter-card-{tag}.png");
                host.World.Time.TimeScale = OpeningSpeed;
                bool cardEnded = host.StepUntil(() => StageManager.instance!.stage == null && !card.ActiveSelf, 6 * 60 / OpeningSpeed);
                host.World.Time.TimeScale = 1f;
                Assert.True(cardEnded, "the chapter card did not hand control back");
            }

            // Back to the menu: the load list shows the game just saved.
            MainManager.instance!.BackToMainMeau();
            host.Step(60);
            Click(menu.FindChild("Continue")!);
            host.Step(3);
            Assert.NotEmpty(Canvas.saveRoot!.Children);
            Shot($"load-{tag}.png");
            Click(Canvas.loadPanle!.Find("List/Back")!);
            // Every new game has its own slot; the next language's list shows one row again.
            foreach (string file in Directory.GetFiles(DataManager.Instance.saveFolder))
            {
                File.Delete(file);
            }
        }

        private void Click(GameObject target)
        {
            Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, at));
            host.Step();
        }

        private void Shot(string name)
        {
            string path = Path.Combine(folder, name);
            window.RequestScreenshot(path);
            host.Step();
            Assert.True(File.Exists(path), $"no screenshot at {path}");
        }
    }
}
