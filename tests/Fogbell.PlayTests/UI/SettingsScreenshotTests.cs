using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The tutorial hand, the hint book, the settings panel in each language, a rich-text story line (on the
/// talk board and in the recall log) and the backpack's money tab,
/// drawn through Raylib in a new game of chapter 1 (a window of its own process, <see cref="WindowChild"/>).
/// The screenshots go to FOGBELL_CI_OUTPUT on a CI run. The child writes where each shot's panel lies
/// (regions.txt); a panel passes when a good share of its own rectangle differs from the plain scene, so a
/// stray overlay elsewhere, or a panel left empty or drawn off its place, fails.
/// </summary>
public class SettingsScreenshotTests
{
    public const string Routine = "settings-screenshots";

    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(6);

    public static readonly string[] Shots = ["tutorial-hand", "tutorial-hand-travel", "hint-book", "settings-zh-CN", "settings-zh-TW", "settings-en", "rich-text", "recall-rich-text", "money-tab"];

    [DisplayFact]
    public void TheTutorialHandHintBookSettingsAndRichTextAreDrawn()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheTutorialHandHintBookSettingsAndRichTextAreDrawn));
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], PlayTime);
        GameWindow.KeepAllForCi(folder);
        var plain = PngImage.Load(Path.Combine(folder, "plain.png"));
        var regions = ReadRegions(Path.Combine(folder, RegionsFile), plain);
        foreach (string name in Shots)
        {
            Assert.True(regions.TryGetValue(name, out var at), $"{name}: the child wrote no region for it");
            var shot = PngImage.Load(Path.Combine(folder, name + ".png"));
            double changed = shot.Crop(at.X, at.Y, at.W, at.H).DifferingShare(plain.Crop(at.X, at.Y, at.W, at.H), 40);
            double least = name == "money-tab" ? MoneyShare : PanelShare;
            Assert.True(changed > least, $"{name}: only {changed:P1} of its panel ({at}) differs from the plain scene (see {folder})");
        }
        var dialog = regions["settings-en"];
        PngImage Settings(string language) => PngImage.Load(Path.Combine(folder, $"settings-{language}.png")).Crop(dialog.X, dialog.Y, dialog.W, dialog.H);
        Assert.True(Settings("en").DifferingShare(Settings("zh-CN"), 40) > LanguageShare, "the settings panel looks the same in English and Chinese");
        Assert.True(Settings("zh-TW").DifferingShare(Settings("zh-CN"), 40) > 0.002, "the settings panel looks the same in Traditional and Simplified Chinese");
    }

    private const string RegionsFile = "regions.txt";

    /// <summary>The least share of a panel's rectangle that must differ from the plain scene.</summary>
    private const double PanelShare = 0.2;

    /// <summary>The money tab's icons and amounts stand on a dark bar over the dark street: less of it changes.</summary>
    private const double MoneyShare = 0.07;

    /// <summary>The least share of the settings panel that must differ between English and Chinese.</summary>
    private const double LanguageShare = 0.01;

    /// <summary>The shots' panel rectangles (written as shares of the screen) in picture pixels, clipped to the picture.</summary>
    private static Dictionary<string, (int X, int Y, int W, int H)> ReadRegions(string path, PngImage picture)
    {
        var regions = new Dictionary<string, (int X, int Y, int W, int H)>();
        foreach (string line in File.ReadAllLines(path))
        {
            string[] f = line.Split(' ');
            int At(int i, int size, int least) =>
                Math.Clamp((int)MathF.Round(float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture) * size), least, size);
            int x0 = At(1, picture.Width, 0), y0 = At(2, picture.Height, 0);
            int x1 = At(3, picture.Width, x0 + 1), y1 = At(4, picture.Height, y0 + 1);
            regions[f[0]] = (Math.Min(x0, picture.Width - 1), Math.Min(y0, picture.Height - 1), x1 - Math.Min(x0, picture.Width - 1), y1 - Math.Min(y0, picture.Height - 1));
        }
        return regions;
    }

    /// <summary>In the child: plays into chapter 1 in a 1280 x 720 window and writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string Shot(string name) => Path.Combine(folder, name + ".png");
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
        var regions = new List<string>();
        // The panel's rectangle, in the UI's screen units (the window shows that screen scaled to its size).
        void Take(string name, GameObject? panel = null)
        {
            host.Step(5);
            if (panel != null)
            {
                RectF r = panel.GetComponent<RectTransform>()!.ScreenRect;
                Vector2 screen = panel.GetComponent<RectTransform>()!.Canvas!.ScreenSize;
                regions.Add(FormattableString.Invariant($"{name} {r.X / screen.X} {r.Y / screen.Y} {(r.X + r.Width) / screen.X} {(r.Y + r.Height) / screen.Y}"));
            }
            window.RequestScreenshot(Shot(name));
            host.Step();
        }
        try
        {
            GameObject menu = game.ShowMainMenu(content);
            Canvas_Main canvas = Canvas_Main.instance!;
            GameWindow.Click(host, menu.FindChild("NewGame")!);
            // The title poem and the arrival cartoon come first.
            Assert.True(NewGameOpening.PlayThrough(host, () => MainManager.instance!.Scene != null, 120), "the new game did not start");
            for (int f = 0; f < 900 && (StageManager.instance!.stage != null || f < 30); f++)
            {
                if (canvas.talkingID != null) GameWindow.Click(host, canvas.talkingPanle!.FindChild("TalkingBk")!);
                else host.Step();
            }
            host.Step(60);
            Take("plain");

            MainManager.instance!.GainTool("2");
            host.Step(30);
            TutorialsManager.instance!.TutorialsStart((int)ConstPara.teachContent.useItem);
            Take("tutorial-hand", TutorialsManager.instance.hand);
            // With the backpack open the hand sets out from the key's slot for the hall door.
            GameWindow.Click(host, canvas.BackPack!.GameObject);
            host.Step(2);
            TutorialsManager.instance.TutorialsStart((int)ConstPara.teachContent.useItem);
            host.StepSeconds(TutorialsManager.TravelTime * 0.6);
            Take("tutorial-hand-travel", TutorialsManager.instance.hand);
            TutorialsManager.instance.DelInit();
            GameWindow.Click(host, canvas.BackPack.GameObject);

            GameWindow.Click(host, canvas.HintBut!.GameObject);
            GameWindow.Click(host, canvas.Hint!.Find("Frame/BookHint/AdvHintBut")!);
            Take("hint-book", canvas.Hint.Find("Frame"));
            canvas.Hint.GetComponent<Hint>()!.OffHint();

            DataManager data = DataManager.Instance;
            foreach (var (language, name) in new[] { (ConstPara.Language.SimplifiedChinese, "zh-CN"), (ConstPara.Language.TraditionalChinese, "zh-TW"), (ConstPara.Language.English, "en") })
            {
                data.exchangeLanguage(language);
                canvas.setDown();
                Take("settings-" + name, canvas.SetPanle!.Find("Dialog"));
                canvas.CloseSetPanle();
            }

            // The outskirts' sign (a coin icon) and the reed hut's line (a link), on the talk board and in the recall log.
            canvas.talkingPanle!.SetActive(true);
            canvas.talkingPanle.Find("TalkingBk/TalkContent")!.GetComponent<Text>()!.Value = data.getTextByLanguage("40002");
            Take("rich-text", canvas.talkingPanle.Find("TalkingBk"));
            canvas.talkingPanle.SetActive(false);
            data.save!.thinkTalks.AddRange(["40002", "40000"]);
            canvas.RecallDown();
            Take("recall-rich-text", canvas.RecallPanle!.Find("Scroll"));
            canvas.RecallPanle!.SetActive(false);

            // The money tab: each currency's Money widget, its icon over its amount.
            data.save.isShowCashBag = true;
            data.save.daoCurrency.setValue(120, false);
            data.save.tongCurrency.setValue(36, false);
            data.save.oldDianCurrency.setValue(8000, false);
            data.save.newDianCurrency.setValue(2.5f, false);
            GameWindow.Click(host, canvas.BackPack.GameObject);
            GameWindow.Click(host, BackPackManager.instance!.MoneyBag!.GameObject);
            Take("money-tab", BackPackManager.instance.ToolMoney);
            GameWindow.Click(host, canvas.BackPack.GameObject);
        }
        finally
        {
            boot.Shutdown();
        }
        File.WriteAllLines(Path.Combine(folder, RegionsFile), regions);
        WindowChild.CheckScreenshots(window);
    }

}
