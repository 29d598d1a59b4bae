using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The fuse box, the vat-room jugs and tie-dye, Madam Hu's pot, the shadow lamp, the moon mirror, the
/// lantern crown and the Pillar of Eyes in a real window of their own process, each drawn open and then solved (or charged, or
/// set). Each pair of pictures must differ.
/// </summary>
public class JugsAndLampsScreenshotTests
{
    public const string Routine = "jugs-lamps";

    [DisplayFact]
    public void TheFuseBoxJugsPotLampMirrorAndCrownAreDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheFuseBoxJugsPotLampMirrorAndCrownAreDrawnOpenAndSolved));
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder, preferences: true);
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);
        Vector2 Screen(Vector3 at) => world.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(at);
        void Press(Vector3 at)
        {
            Vector2 p = Screen(at);
            host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
        }

        void Use(string tid, string iid)
        {
            Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not shown");
            hub.UseItem(tid, iid, point!.GameObject);
            host.Step(2);
        }

        // The fuse box: open, then every tile tapped to its place.
        BoardPuzzleScreenshotTests.Load(host, hub, "1", "1_7", "");
        ElectricityBoxManager box = BoardPuzzleScreenshotTests.Open(host, hub, "1_17", () => ElectricityBoxManager.instance);
        Shot("fuse-open");
        foreach (Piece tile in box.Pieces)
        {
            while (tile.angle != 0)
            {
                Press(tile.Transform.Position);
                host.StepSeconds(1.1);
            }
        }
        Assert.True(box.isFinished, "the fuse box did not end");
        Shot("fuse-solved");
        Changed("fuse-open", "fuse-solved", 0.01);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The jugs, skipped to the tie-dye, and the cloth after the tie-dye's skip.
        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_2", "");
        DivideWaterManager jugs = BoardPuzzleScreenshotTests.Open(host, hub, "2_33", () => DivideWaterManager.instance);
        Shot("jugs-open");
        jugs.GameSkip();
        host.StepSeconds(3.2);
        Shot("dye-bubble");
        Changed("jugs-open", "dye-bubble", 0.05);
        jugs.GameSkip();
        host.StepSeconds(1.2);
        Shot("dye-solved");
        Changed("dye-bubble", "dye-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The pot: the paddle in it, then stirred.
        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_3", "\"hasTools\": [\"28\"], \"gainedTools\": [\"28\"]");
        StirManager stir = BoardPuzzleScreenshotTests.Open(host, hub, "2_34", () => StirManager.instance);
        Use("28", "160");
        Vector2 at = new(300, 700);
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseMove(at + new Vector2(120, 0)));
        host.Step(3);
        Shot("pot-open");
        stir.GameSkip();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Shot("pot-solved");
        Changed("pot-open", "pot-solved", 0.001);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The shadow lamp: the rooster askew, then the goose in its pose.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "4_4", "");
        ShadowLightManager lamp = BoardPuzzleScreenshotTests.Open(host, hub, "4_25", () => ShadowLightManager.instance);
        Shot("shadow-open");
        lamp.GameSkip();
        host.StepSeconds(2.95);                          // the goose in its pose, before the memory opens
        Shot("shadow-solved");
        Changed("shadow-open", "shadow-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The moon mirror: a pale jade in the socket, then charged.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "4_4", "\"hasTools\": [\"145\", \"148\", \"149\", \"150\", \"151\"], \"gainedTools\": [\"145\", \"148\", \"149\", \"150\", \"151\"]");
        GemChargeManager mirror = BoardPuzzleScreenshotTests.Open(host, hub, "4_26", () => GemChargeManager.instance);
        Use("145", "4430");
        Shot("mirror-open");
        host.StepSeconds(3.2);
        Assert.True(mirror.isCharged, "the jade did not charge");
        Shot("mirror-charged");
        Changed("mirror-open", "mirror-charged", 0.001);
        hub.additiveTriggerInteractivePoint("4400");
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The lantern crown: crown and jades set, then a jade in the socket throwing its knots.
        CrownGameManager crown = BoardPuzzleScreenshotTests.Open(host, hub, "4_27", () => CrownGameManager.instance);
        foreach (string tid in new[] { "151", "148", "149", "150" })
        {
            Use(tid, "4431");
        }
        Shot("crown-open");
        Press(crown.Gems[0]!.Position);
        host.StepSeconds(1.2);
        Assert.True(crown.hasGem, "the jade never reached the socket");
        Shot("crown-set");
        Changed("crown-open", "crown-set", 0.003);

        // The Pillar of Eyes: the green paper's light over its marks, then the three eyes lit.
        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_7", "\"hasTools\": [\"74\", \"75\", \"76\"], \"gainedTools\": [\"74\", \"75\", \"76\"], \"finishedInteractPoint\": [\"312*1\"]");
        GetInstantResultsManager pillar = BoardPuzzleScreenshotTests.Open(host, hub, "3_30", () => GetInstantResultsManager.instance);
        void Rest(Vector3 at, double seconds = 3.3)
        {
            Vector2 p = pillar.ViewCamera!.WorldToScreenPoint(pillar.Column!.TransformPoint(at with { Y = 0.3f })).AsVector2();
            host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
            host.StepSeconds(seconds);
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
        }
        Use("76", "3372");
        Vector2 over = pillar.ViewCamera!.WorldToScreenPoint(pillar.Column!.TransformPoint(pillar.greenSpotLightPos[3] with { Y = 0.3f })).AsVector2();
        host.Input(InputEvent.MouseMove(over), InputEvent.MouseDown(MouseButton.Left, over));
        host.Step(2);
        host.Input(InputEvent.MouseUp(MouseButton.Left, over));
        Shot("pillar-open");
        Rest(pillar.greenSpotLightPos[1]);
        Use("74", "3372");
        Rest(pillar.redSpotLightPos[2]);
        Use("75", "3372");
        Rest(pillar.yellowSpotLightPos[5], 2.9);
        Shot("pillar-solved");                            // the third eye lights as the close-up begins to close
        Assert.True(pillar.isFinished, "the pillar did not end");
        Changed("pillar-open", "pillar-solved", 0.002);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
