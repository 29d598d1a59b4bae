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
/// The backpack drawn through Raylib (under Xvfb on CI) in a new game of chapter 1 started from the
/// title: the courtyard before it opens, the backpack open on its usable tab, and the hall key being
/// dragged towards the hall door, in a window of its own process (<see cref="WindowChild"/>). The
/// screenshots stay in the run's temp folder and go to FOGBELL_CI_OUTPUT on a CI run. The checks are
/// coarse: the slots show in the bar, and the dimmed copy of the key shows where the pointer is, over
/// the bar's empty end.
/// </summary>
public class BackpackScreenshotTests
{
    public const string Routine = "backpack-screenshots";

    /// <summary>The bound on the child's run, generous for a busy machine.</summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(6);

    /// <summary>Where the pointer is while the drag is shown, in reference pixels: over the bar's empty right end, so the backpack stays open.</summary>
    public static readonly Vector2 DragPoint = new(1950f, 1250f);

    [DisplayFact]
    public void TheBackpackOpensOverTheCourtyardAndAToolIsDraggedOutOfIt()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheBackpackOpensOverTheCourtyardAndAToolIsDraggedOutOfIt));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        WindowChild.Run(Routine, [folder, Path.Combine(folder, "data")], PlayTime);
        GameWindow.KeepAllForCi(folder);
        var closed = PngImage.Load(Shot("backpack-closed"));
        var open = PngImage.Load(Shot("backpack-open"));
        var drag = PngImage.Load(Shot("backpack-drag"));
        Assert.Equal((1280, 720), (open.Width, open.Height));

        // Window pixels are half the reference's: the slots stand in the bar from x 410, y 590, 100 px each.
        double slots = open.Crop(410, 590, 340, 100).DifferingShare(closed.Crop(410, 590, 340, 100), 40);
        Assert.True(slots > 0.5, $"no slots where the bar should be ({slots:P0} changed, see {folder})");
        // The copy of the key (160 px across at 0.8 scale, dimmed) around the pointer.
        int x = (int)(DragPoint.X / 2) - 30, y = (int)(DragPoint.Y / 2) - 30;
        double changed = drag.Crop(x, y, 60, 60).DifferingShare(open.Crop(x, y, 60, 60), 30);
        Assert.True(changed > 0.3, $"no drag copy under the pointer ({changed:P0} changed, see {folder})");
    }

    /// <summary>In the child: plays to the backpack in a 1280 x 720 window and writes the screenshots into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, dataFolder) = (args[0], args[1]);
        string Shot(string name) => Path.Combine(folder, name + ".png");
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        var (window, host) = (game.Window, game.Host);
        GameBoot boot = game.Boot(content, dataFolder);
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
            MainManager hub = MainManager.instance!;
            foreach (string tid in new[] { "3", "5", "2" })
            {
                hub.GainTool(tid);
            }
            PlayerManager.instance!.Transform.Position = PlayerManager.instance.Transform.Position with { X = 8f };
            host.Step(90);
            window.RequestScreenshot(Shot("backpack-closed"));
            host.Step();

            GameWindow.Click(host, canvas.BackPack!.GameObject);
            host.Step(10);
            Assert.True(canvas.BackPackPanle!.ActiveSelf, "the backpack did not open");
            window.RequestScreenshot(Shot("backpack-open"));
            host.Step();

            BackPackManager bag = BackPackManager.instance!;
            GameObject key = bag.ToolcanUse!.Children.First(c => !c.IsDestroyed);
            Vector2 from = key.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
            host.Step();
            for (int i = 1; i <= 20; i++)
            {
                host.Input(InputEvent.MouseMove(Vector2.Lerp(from, DragPoint, i / 20f)));
                host.Step();
            }
            Assert.NotNull(ToolUIManager.instance!.tempObj);
            window.RequestScreenshot(Shot("backpack-drag"));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, DragPoint));
            host.Step(2);
        }
        finally
        {
            boot.Shutdown();
        }
        WindowChild.CheckScreenshots(window);
    }

}
