using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The river temple's offerings and discs, the curio shop's shelf, the Passage Office's stone wall and
/// its counter in a real window of their own process (<see cref="WindowChild"/>): each opened over a save
/// of its chapter, solved through the play hub's tool use and the puzzles' own input calls, and drawn
/// again on a later visit. Each pair of pictures must differ where the pieces, offerings or lamps came. The screenshots stay in the
/// temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class ToolPlacedScreenshotTests
{
    public const string Routine = "tool-placed";

    [DisplayFact]
    public void EachPuzzleIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachPuzzleIsDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and solves each puzzle, a screenshot of each, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);
        static string Held(params string[] tids) => string.Join(", ", tids.Select(t => $"\"{t}\""));
        // The solved picture is a later visit's: the close-up reopened after its follow-up closed it.
        void Reopened<T>(string scene, Func<T?> manager, string shot) where T : class
        {
            BoardPuzzleScreenshotTests.PlayOut(host);
            BoardPuzzleScreenshotTests.Open(host, hub, scene, manager);
            Shot(shot);
            hub.additiveTriggerInteractivePoint("1099");
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        void Use(string tid, GameObject on)
        {
            hub.UseItem(tid, on.GetComponent<InteractPoint>()!.iid, on);
            host.Step();
        }

        string offerings = Held("19", "20", "21", "22");
        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_4",
            $"\"hasTools\": [{offerings}], \"gainedTools\": [{offerings}], \"usedTools\": [{Held("62", "63", "64", "65")}]");
        Shot("river-temple");
        OfferingsManager altar = BoardPuzzleScreenshotTests.Open(host, hub, "2_36", () => OfferingsManager.instance);
        Shot("offerings-open");
        foreach (Offering plate in altar.Plates)
        {
            Use(altar.CorrectIndex[plate.PlateID].ToString(System.Globalization.CultureInfo.InvariantCulture), plate.GameObject);
        }
        altar.PlayDecide();
        Assert.True(altar.isFinished, "the offerings did not solve the altar");
        Reopened("2_36", () => OfferingsManager.instance, "offerings-solved");
        Changed("offerings-open", "offerings-solved", 0.01);

        RotatingDiscManager disc = BoardPuzzleScreenshotTests.Open(host, hub, "2_37", () => RotatingDiscManager.instance);
        Shot("discs-open");
        disc.GameSkip();
        host.StepSeconds(RotatingDiscManager.SkipTurnSeconds + 0.2);
        Assert.True(disc.isFinished, "the discs did not finish");
        Reopened("2_37", () => RotatingDiscManager.instance, "discs-solved");
        Changed("discs-open", "discs-solved", 0.01);

        string jars = Held("83", "87", "91", "92"), stones = Held("123", "124", "125", "126"), papers = Held("77", "78", "97");
        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_6", $"\"hasTools\": [{jars}, {stones}, {papers}], \"gainedTools\": [{jars}, {stones}, {papers}]");
        Shot("passage-office");
        ShuJiaOrderManager shelf = BoardPuzzleScreenshotTests.Open(host, hub, "3_27", () => ShuJiaOrderManager.instance);
        Shot("shelf-open");
        foreach ((string gid, string tid) in ConstPara.cqOrderAnser_gid.Zip(ConstPara.cqOrderAnser_tid))
        {
            Use(tid, shelf.getGridByGid(gid)!.GameObject);
        }
        Assert.True(shelf.isFinished, "the jars did not solve the shelf");
        Reopened("3_27", () => ShuJiaOrderManager.instance, "shelf-solved");
        Changed("shelf-open", "shelf-solved", 0.01);

        StonePictureExManager wall = BoardPuzzleScreenshotTests.Open(host, hub, "3_28", () => StonePictureExManager.instance);
        Shot("stones-open");
        foreach ((string gid, string tid) in ConstPara.spOrderAnser_gid.Zip(ConstPara.spOrderAnser_tid))
        {
            Use(tid, wall.getGridByGid(gid)!.GameObject);
        }
        Assert.True(wall.isFinished, "the stones did not solve the wall");
        Reopened("3_28", () => StonePictureExManager.instance, "stones-solved");
        Changed("stones-open", "stones-solved", 0.01);

        XuanGuanManager office = BoardPuzzleScreenshotTests.Open(host, hub, "3_31", () => world.FindObjectOfType<XuanGuanManager>());
        Shot("office-open");
        foreach ((string tid, string iid) in new[] { ("77", "363"), ("78", "363"), ("97", "366") })
        {
            Use(tid, hub.interactPoints[iid].GameObject);
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        host.Step(3);
        Assert.True(office.isGameOver, "the papers did not finish the office");
        Shot("office-solved");   // the clerk's last word over the closing counter
        Changed("office-open", "office-solved", 0.003);
        BoardPuzzleScreenshotTests.PlayOut(host);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
