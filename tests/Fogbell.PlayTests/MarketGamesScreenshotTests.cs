using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// Mr Jin's card table and the three fair stalls in a real window of their own process
/// (<see cref="WindowChild"/>): each opened over a loaded save and then played a turn, with a screenshot of
/// both that must differ where the game moved. The screenshots stay in the play tests' temp folder and are
/// copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class MarketGamesScreenshotTests
{
    public const string Routine = "market-games";

    [DisplayFact]
    public void TheTableAndEachStallAreDrawnOpenAndAfterATurn()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheTableAndEachStallAreDrawnOpenAndAfterATurn));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and plays each game, a screenshot of each, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);

        // Mr Jin's table in chapter 4: a hand called to its end.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "3_3", "");
        Shot("den-street");
        data.save!.daoCurrency.setValue(500, false);
        GoldenFlowerManager.random = new Random(2);
        GoldenFlowerManager table = BoardPuzzleScreenshotTests.Open(host, hub, "3_22", () => GoldenFlowerManager.instance);
        Assert.True(host.StepUntil(() => table.table?.isplay == true, 120), "the table never opened");
        Shot("table-open");
        table.table!.Tap("BasicsCard");
        table.table.Tap("GetCard");
        table.table.Tap("ReadCard");
        host.StepSeconds(0.2);
        Shot("table-dealt");
        Changed("table-open", "table-dealt", 0.01);
        for (int i = 0; i < 200 && !table.table.isSettled; i++)
        {
            foreach (string b in new[] { "OpenCard", "SkipCard", "CopyValue" })
            {
                if (table.table.Shown.Contains(b == "CopyValue" ? "Bet" : b) && !table.table.isAI)
                {
                    table.table.Tap(b);
                    break;
                }
            }
            host.StepSeconds(0.5);
        }
        Assert.True(table.table.isSettled, "the hand never settled");
        Shot("table-settled");
        Changed("table-dealt", "table-settled", 0.005);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The fair in chapter 4: a dart turn, a ring thrown, a ball shot.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "3_2", "");
        Shot("fairground");
        data.save!.tongCurrency.setValue(100, false);
        data.save.newDianCurrency.setValue(1000, false);
        data.save.oldDianCurrency.setValue(200, false);
        ThrowDartManager darts = BoardPuzzleScreenshotTests.Open(host, hub, "3_24", () => ThrowDartManager.instance);
        Shot("darts-open");
        darts.PlayBut!.SetActive(false);
        darts.PlayDown();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.StepUntil(() => darts.Dart!.ActiveSelf && !darts.isThrowing, 600), "no dart to throw");
            darts.DartGame();
            host.StepSeconds(1.5);
        }
        Shot("darts-thrown");
        Changed("darts-open", "darts-thrown", 0.003);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        FerruleManager rings = BoardPuzzleScreenshotTests.Open(host, hub, "3_23", () => FerruleManager.instance);
        Shot("rings-open");
        rings.isrot = false;
        rings.Arrows!.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        rings.ChargeBarY = 8.2f / 15f;
        rings.CircleMove();
        host.StepSeconds(3.5);
        Shot("rings-thrown");
        Changed("rings-open", "rings-thrown", 0.002);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        BouncyBallManager pinball = BoardPuzzleScreenshotTests.Open(host, hub, "3_25", () => BouncyBallManager.instance);
        Assert.True(host.StepUntil(() => pinball.isGame, 600), "the ball never rested at the plunger");
        Shot("pinball-open");
        pinball.GunObj = pinball.QiuGan;
        pinball.GravityIndex = pinball.MaxGIndex;
        pinball.Shoot();
        host.StepSeconds(1.2);
        Shot("pinball-shot");
        Changed("pinball-open", "pinball-shot", 0.0005);
        StageManager.instance!.desFirstPersonScene();
        BoardPuzzleScreenshotTests.PlayOut(host);

        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
