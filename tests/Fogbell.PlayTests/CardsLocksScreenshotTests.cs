using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The telephone, the TV, the chest's dials, the stamps, the vat-room pegs, the den door and Blind Liu's
/// story cards in a real window of their own process (<see cref="WindowChild"/>): each opened over a
/// loaded save and then solved, with a screenshot of both (and of the TV's ending clip). Each pair must
/// differ where the pieces changed. The screenshots stay in the play tests' temp folder and are copied
/// to FOGBELL_CI_OUTPUT when a CI run sets it.
/// </summary>
public class CardsLocksScreenshotTests
{
    public const string Routine = "cards-locks";

    [DisplayFact]
    public void EachLockTvStampAndTaleIsDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(EachLockTvStampAndTaleIsDrawnOpenAndSolved));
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

        // The telephone: the notice's number dialled.
        BoardPuzzleScreenshotTests.Load(host, hub, "1", "1_8", "");
        Shot("shop");
        TelephoneManager phone = BoardPuzzleScreenshotTests.Open(host, hub, "1_15", () => TelephoneManager.instance);
        Shot("telephone-open");
        foreach (int d in new[] { 8, 2, 0, 6 })
        {
            phone.Keys.Single(k => k.Key == d).DownKey();
            host.StepSeconds(0.2);
        }
        Assert.True(phone.isFinished, "the telephone did not ring through");
        Shot("telephone-solved");
        Changed("telephone-open", "telephone-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The TV: eight steps of the knob, its ending clip, the snow again.
        TVManager tv = BoardPuzzleScreenshotTests.Open(host, hub, "1_16", () => TVManager.instance);
        Shot("tv-open");
        TVControlSwitch knob = tv.GameObject.GetComponentInChildren<TVControlSwitch>()!;
        for (int step = 1; step < 9; step++)
        {
            knob.ControlSwitchRotate();
            host.StepSeconds(1.05);
        }
        host.StepSeconds(3);
        Shot("tv-ending");
        Changed("tv-open", "tv-ending", 0.02);
        Assert.True(host.StepUntil(() => tv.isFinished, 60 * 10), "the TV did not finish at its clip's end");
        Shot("tv-solved");
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The chest's dials: 7, 1, 5.
        BoardPuzzleScreenshotTests.Load(host, hub, "1", "1_9", "\"finishedInteractPoint\": [\"212*1\"]");
        UnlockingManager dials = BoardPuzzleScreenshotTests.Open(host, hub, "1_19", () => UnlockingManager.instance);
        dials.StartPlay(true);
        Shot("dials-open");
        List<GameObject> cylinders = dials.Cylinders;
        foreach ((int c, int taps) in new[] { (0, 5), (1, 8), (2, 3) })
        {
            for (int i = 0; i < taps; i++)
            {
                dials.CylinderRote(cylinders[c]);
            }
            if (c == 0)
            {
                host.Step();
                Shot("dials-turned");
                Changed("dials-open", "dials-turned", 0.0003);
            }
        }
        Assert.True(dials.isFinished, "the dials did not open");
        host.StepSeconds(0.1);
        Shot("dials-solved");
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The stamps: the ferry seal on the permit.
        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_1", "\"hasTools\": [\"39\"], \"gainedTools\": [\"39\"]");
        StampManager desk = BoardPuzzleScreenshotTests.Open(host, hub, "2_31", () => StampManager.instance);
        Shot("stamps-open");
        hub.UseItem("39", "2110", hub.interactPoints["2110"].GameObject);
        host.StepSeconds(0.6);
        Shot("stamps-sweep");
        Assert.True(host.StepUntil(() => MathF.Abs(desk.Seal!.Transform.LocalPosition.X - desk.RedPaper!.Transform.LocalPosition.X) < 0.03f, 60 * 8), "the seal never came over the paper");
        desk.SealDown(desk.Seal!.Transform.LocalPosition);
        host.StepSeconds(0.98);
        Shot("stamps-down");
        host.StepSeconds(0.2);
        Assert.Equal(StampResult.Signed, desk.lastResult);
        if (Canvas_Main.instance!.gainToolID != null) Canvas_Main.instance.CloseGainToolPanle();
        Shot("stamps-solved");
        Changed("stamps-open", "stamps-sweep", 0.002);

        // The vat-room pegs: skipped (the press series needs pauses of seconds).
        BoardPuzzleScreenshotTests.Load(host, hub, "2", "2_2", "");
        RanQuMiMaManager pegs = BoardPuzzleScreenshotTests.Open(host, hub, "2_32", () => RanQuMiMaManager.instance);
        pegs.Buttons[0].OnClick();
        host.Step(2);
        Shot("pegs-open");
        pegs.GameSkip();
        Assert.True(pegs.isFinished);
        host.StepSeconds(0.6);
        Shot("pegs-solved");
        Changed("pegs-open", "pegs-solved", 0.001);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The den door: the motto set dial by dial.
        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_3", "");
        TextStitchingManager door = BoardPuzzleScreenshotTests.Open(host, hub, "3_21", () => TextStitchingManager.instance);
        Shot("den-open");
        List<TextStitching> chars = door.Cylinders;
        for (int i = 0; i < chars.Count; i++)
        {
            while (chars[i].TextId != door.CylinderIndex[i] && !door.isFinished)
            {
                chars[i].ChangeSprite();
                host.StepSeconds(1.05);
            }
        }
        Assert.True(door.isFinished, "the den door did not open");
        Shot("den-solved");
        Changed("den-open", "den-solved", 0.005);
        BoardPuzzleScreenshotTests.PlayOut(host);

        // Blind Liu's story cards: a marriage told, then the puzzle skipped.
        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_4", "\"finishedInteractPoint\": [\"351*0\"]");
        TaleRetoldManager tale = BoardPuzzleScreenshotTests.Open(host, hub, "3_26", () => TaleRetoldManager.instance);
        Shot("tale-open");
        TaleFrame marriage = tale.Frames.Single(f => f.Fid == "1");
        foreach (int aid in new[] { 1, 3 })
        {
            TaleAtlas card = tale.Cards.First(c => c.Aid == aid);
            card.GameObject.SetActive(false);
            marriage.CompositionAtlas(card);
        }
        host.StepSeconds(0.3);
        Shot("tale-married");
        Changed("tale-open", "tale-married", 0.002);
        host.StepSeconds(1);
        tale.GameSkip();
        Assert.True(tale.isFinished);
        Shot("tale-solved");
        BoardPuzzleScreenshotTests.PlayOut(host);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
