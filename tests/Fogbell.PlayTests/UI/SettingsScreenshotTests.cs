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
/// The screenshots go to FOGBELL_CI_OUTPUT on a CI run; the checks are coarse (each panel changes the picture).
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
        var ci = Environment.GetEnvironmentVariable("FOGBELL_CI_OUTPUT");
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            if (!string.IsNullOrEmpty(ci))
            {
                Directory.CreateDirectory(ci);
                File.Copy(file, Path.Combine(ci, Path.GetFileName(file)), overwrite: true);
            }
        }
        var plain = PngImage.Load(Path.Combine(folder, "plain.png"));
        foreach (string name in Shots)
        {
            var shot = PngImage.Load(Path.Combine(folder, name + ".png"));
            double changed = shot.DifferingShare(plain, 40);
            Assert.True(changed > 0.002, $"{name} looks like the plain scene ({changed:P1} changed, see {folder})");
        }
        var zh = PngImage.Load(Path.Combine(folder, "settings-zh-CN.png"));
        var en = PngImage.Load(Path.Combine(folder, "settings-en.png"));
        Assert.True(en.DifferingShare(zh, 40) > 0.002, "the settings look the same in English and Chinese");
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
        GameBoot.InstallHost(host.World, DataFolders.ForThisProcess(dataFolder), PlatformInfo.Desktop, new DeviceLanguage("en"));
        GameBoot boot = GameBoot.Start(host.World, content);
        void Take(string name)
        {
            host.Step(5);
            window.RequestScreenshot(Shot(name));
            host.Step();
        }
        try
        {
            TitleScreen.Start(host.World, content);
            Canvas_Main canvas = Canvas_Main.instance!;
            GameObject menu = canvas.loginPanle!.FindChild("StartGame")!;
            Assert.True(host.StepUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 900), "the main menu never came up");
            Click(host, menu.FindChild("NewGame")!);
            // The title poem and the arrival cartoon come first.
            Assert.True(NewGameOpening.PlayThrough(host, () => MainManager.instance!.Scene != null, 120), "the new game did not start");
            for (int f = 0; f < 900 && (StageManager.instance!.stage != null || f < 30); f++)
            {
                if (canvas.talkingID != null) Click(host, canvas.talkingPanle!.FindChild("TalkingBk")!);
                else host.Step();
            }
            host.Step(60);
            Take("plain");

            MainManager.instance!.GainTool("2");
            host.Step(30);
            TutorialsManager.instance!.TutorialsStart((int)ConstPara.teachContent.useItem);
            Take("tutorial-hand");
            // With the backpack open the hand sets out from the key's slot for the hall door.
            Click(host, canvas.BackPack!.GameObject);
            host.Step(2);
            TutorialsManager.instance.TutorialsStart((int)ConstPara.teachContent.useItem);
            host.StepSeconds(TutorialsManager.TravelTime * 0.6);
            Take("tutorial-hand-travel");
            TutorialsManager.instance.DelInit();
            Click(host, canvas.BackPack.GameObject);

            Click(host, canvas.HintBut!.GameObject);
            Click(host, canvas.Hint!.Find("Frame/BookHint/AdvHintBut")!);
            Take("hint-book");
            canvas.Hint.GetComponent<Hint>()!.OffHint();

            DataManager data = DataManager.Instance;
            foreach (var (language, name) in new[] { (ConstPara.Language.SimplifiedChinese, "zh-CN"), (ConstPara.Language.TraditionalChinese, "zh-TW"), (ConstPara.Language.English, "en") })
            {
                data.exchangeLanguage(language);
                canvas.setDown();
                Take("settings-" + name);
                canvas.CloseSetPanle();
            }

            // The outskirts' sign (a coin icon) and the reed hut's line (a link), on the talk board and in the recall log.
            canvas.talkingPanle!.SetActive(true);
            canvas.talkingPanle.Find("TalkingBk/TalkContent")!.GetComponent<Text>()!.Value = data.getTextByLanguage("40002");
            Take("rich-text");
            canvas.talkingPanle.SetActive(false);
            data.save!.thinkTalks.AddRange(["40002", "40000"]);
            canvas.RecallDown();
            Take("recall-rich-text");
            canvas.RecallPanle!.SetActive(false);

            // The money tab: each currency's Money widget, its icon over its amount.
            data.save.isShowCashBag = true;
            data.save.daoCurrency.setValue(120, false);
            data.save.tongCurrency.setValue(36, false);
            data.save.oldDianCurrency.setValue(8000, false);
            data.save.newDianCurrency.setValue(2.5f, false);
            Click(host, canvas.BackPack.GameObject);
            Click(host, BackPackManager.instance!.MoneyBag!.GameObject);
            Take("money-tab");
            Click(host, canvas.BackPack.GameObject);
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }

    private static void Click(HeadlessHost host, GameObject target)
    {
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }
}
