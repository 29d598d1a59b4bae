using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests.Worlds;

/// <summary>
/// A new game of chapter 1 drawn through Raylib (under Xvfb on CI): the heroine standing, walking right
/// on a held D, at the well with the bubble of its point, running with the stamina bar, wearing the mask
/// on X, and the courtyard under each of the three camera filters, in a window of its own process
/// (<see cref="WindowChild"/>). The screenshots stay in the run's temp folder
/// (<see cref="DesktopProcess.OutputRoot"/>) and go to FOGBELL_CI_OUTPUT on a CI run. The checks are coarse:
/// she moves, the bubble and the mask change the picture, running drains the bar, and each filter
/// changes the picture in its own way (sepia, red, paper).
/// </summary>
public class PlayerScreenshotTests
{
    public const string Routine = "player-screenshots";

    /// <summary>
    /// The bound on the child's run: it plays over a thousand frames drawn by the software renderer,
    /// which takes one to two minutes beside the other window tests, so the default bound is too short.
    /// </summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(6);

    [DisplayFact]
    public void TheHeroineWalksWearsTheMaskAndTheCourtyardShowsEachFilter()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheHeroineWalksWearsTheMaskAndTheCourtyardShowsEachFilter));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        WindowChild.Run(Routine, [folder], PlayTime);

        GameWindow.KeepAllForCi(folder);
        var stand = PngImage.Load(Shot("stand"));
        var walk = PngImage.Load(Shot("walk"));
        var mask = PngImage.Load(Shot("mask"));
        Assert.True(PngImage.Load(Shot("point")).DifferingShare(stand, 40) > 0.002, $"the bubble changed nothing (see {folder})");
        Assert.True(stand.DifferingShare(walk, 40) > 0.002, $"the walk looks like the stand (see {folder})");
        Assert.True(walk.DifferingShare(mask, 40) > 0.002, $"the mask changed nothing (see {folder})");

        // The filters: sepia keeps red above blue, blood makes red dominant, paper lightens the dark sky.
        var (sr, sg, sb) = Mean(stand, 0, 0, 1280, 720);
        var (mr, mg, mb) = Mean(PngImage.Load(Shot("effect-oldMovie")), 0, 0, 1280, 720);
        Assert.True(mr - mb > (sr - sb) + 8, $"the old film is not sepia: {mr:0},{mg:0},{mb:0} against {sr:0},{sg:0},{sb:0} (see {folder})");
        var (br, bg, bb) = Mean(PngImage.Load(Shot("effect-bossKilling")), 0, 0, 1280, 720);
        Assert.True(br > bg * 1.6 && br > bb * 1.6, $"the blood is not red: {br:0},{bg:0},{bb:0} (see {folder})");
        var (pr, _, _) = Mean(PngImage.Load(Shot("effect-shanHui")), 0, 0, 1280, 60);
        var (kr, _, _) = Mean(stand, 0, 0, 1280, 60);
        Assert.True(pr > kr + 30, $"the drawn paper leaves the sky dark: {pr:0} against {kr:0} (see {folder})");
    }

    /// <summary>In the child process: plays the new game in a 1280 x 720 window and writes its screenshots into the folder args[0].</summary>
    public static void Draw(string[] args)
    {
        var folder = args.Single();
        string Shot(string name) => Path.Combine(folder, name + ".png");
        try
        {
            using var game = GameWindow.ForScenes(folder, hub: GameWindow.HubStart.NewGame);
            var (host, _, data, hub) = game;
            RaylibWindow window = game.Window;
            // The title poem and the arrival cartoon (37 s) come first; they run at ten times the speed
            // (their events fire all the same), since the software renderer draws every frame.
            host.World.Time.TimeScale = 10f;
            bool shown = host.StepUntil(() => hub.Scene != null, 30 + (21 + 16 + 3) * 6);
            host.World.Time.TimeScale = 1f;
            Assert.True(shown, "the courtyard never showed");
            // The arrival lesson starts by itself; its lines are answered as the player would.
            Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 30), "the arrival did not start");
            for (int f = 0; f < 600 && StageManager.instance!.stage != null; f++)
            {
                if (Canvas_Main.instance!.talkingID != null) Canvas_Main.instance.PlayTalkingNext();
                else host.Step();
            }
            var player = PlayerManager.instance!;
            player.Transform.Position = player.Transform.Position with { X = 5f };
            host.Step(150);

            window.RequestScreenshot(Shot("stand"));
            host.Step();
            host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
            host.Step(40);
            window.RequestScreenshot(Shot("walk"));
            host.Step();
            host.EnqueueInput(InputEvent.KeyUp(KeyCode.D));
            host.Step(30);
            Assert.True(player.Transform.Position.X > 6.5f, $"D did not walk her right (x {player.Transform.Position.X})");

            // At the well: the bubble over her head shows the point's icon.
            player.Transform.Position = player.Transform.Position with { X = 2.6f };
            host.Step(60);
            Assert.True(Canvas_Main.instance!.isPlayerHudShown, "no bubble at the well");
            window.RequestScreenshot(Shot("point"));
            host.Step();

            // Running (the run learnt): the stamina bar shows as it drains.
            player.Transform.Position = player.Transform.Position with { X = -8f };
            data.player!.finishedInteractPoint["6"] = ["0", "1", "2"];
            host.Step(60);
            host.EnqueueInput(InputEvent.KeyDown(KeyCode.LeftShift));
            host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
            host.Step(90);
            window.RequestScreenshot(Shot("run"));
            host.Step();
            host.EnqueueInput(InputEvent.KeyUp(KeyCode.D));
            host.EnqueueInput(InputEvent.KeyUp(KeyCode.LeftShift));
            host.Step(30);
            Assert.True(player.PhysicalPowerValue!.fillAmount < 0.9f, "running did not drain the stamina");

            data.player!.gainedTools.Add("25");
            host.EnqueueInput(InputEvent.KeyDown(KeyCode.X));
            host.Step();
            host.EnqueueInput(InputEvent.KeyUp(KeyCode.X));
            host.Step(150);
            Assert.True(player.isWearMask);
            window.RequestScreenshot(Shot("mask"));
            host.Step();

            var effects = CameraEffectsManager.instance!;
            foreach (var (effect, name) in new[] { (1, "oldMovie"), (2, "bossKilling"), (3, "shanHui") })
            {
                effects.changeEffect(effect);
                host.Step(2);
                window.RequestScreenshot(Shot("effect-" + name));
                host.Step();
            }
            effects.changeEffect(0);
            WindowChild.CheckScreenshots(window);
        }
        finally
        {
            FlowStatics.ResetAll();
        }
    }

    private static (double R, double G, double B) Mean(PngImage picture, int x, int y, int width, int height)
    {
        double r = 0, g = 0, b = 0;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var p = picture[i, j];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        double n = width * (double)height;
        return (r / n, g / n, b / n);
    }
}
