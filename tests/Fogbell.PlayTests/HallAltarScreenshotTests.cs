using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The hall's tablet altar and the two lamp altars upstairs in a real window of their own process
/// (<see cref="WindowChild"/>): each opened over a chapter-1 save and then solved through the play hub's
/// tool use. Each pair of pictures must differ where the tablets or the flames came. The screenshots stay
/// in the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class HallAltarScreenshotTests
{
    public const string Routine = "hall-altars";

    [DisplayFact]
    public void EachAltarIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachAltarIsDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>In the child process: opens and solves each altar, a screenshot of each, into args[0]'s folder.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder);
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);

        string[] tablets = ["82", "85", "90", "95", "99", "104", "105"];
        string held = string.Join(", ", new[] { "1" }.Concat(tablets).Select(t => $"\"{t}\""));
        BoardPuzzleScreenshotTests.Load(host, hub, "1", "1_7", $"\"hasTools\": [{held}], \"gainedTools\": [{held}]");

        PaiWeiOrderManager altar = BoardPuzzleScreenshotTests.Open(host, hub, "1_11", () => world.FindObjectOfType<PaiWeiOrderManager>());
        Shot("tablets-open");
        foreach ((string gid, string tid) in ConstPara.lwOrderAnser_gid.Zip(ConstPara.lwOrderAnser_tid))
        {
            SlotGrid slot = altar.getGridByGid(gid)!;
            hub.UseItem(tid, slot.GameObject.GetComponent<InteractPoint>()!.iid, slot.GameObject);
            host.Step();
        }
        Assert.True(altar.isFinished, "the tablets did not solve the altar");
        Shot("tablets-solved");
        Changed("tablets-open", "tablets-solved", 0.01);
        BoardPuzzleScreenshotTests.PlayOut(host);

        foreach ((string scene, int[] order) in new[] { ("1_12", new[] { 1, 0, 2 }), ("1_13", new[] { 3, 1, 0, 2 }) })
        {
            LightCandleManager lamps = BoardPuzzleScreenshotTests.Open(host, hub, scene, () => LightCandleManager.instance);
            Shot($"candles-{scene}-open");
            foreach (int c in order)
            {
                hub.UseItem("1", "29", lamps.candles[c]);
                host.Step();
            }
            Assert.True(lamps.isFinished, $"the candles of {scene} did not finish");
            Shot($"candles-{scene}-solved");
            Changed($"candles-{scene}-open", $"candles-{scene}-solved", 0.003);
            BoardPuzzleScreenshotTests.PlayOut(host);
        }
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
