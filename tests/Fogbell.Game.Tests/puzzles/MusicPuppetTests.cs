using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests;

/// <summary>
/// The music-box puppet (puzzle 2) in the puppet theatre of chapter 2, with the shipped tables and
/// bundle: the key on the box opens it, clicks on the limbs (3D rays) copy the three poses in order,
/// the shade's clip turns the mirrors, and the third pose finishes once while the box opens.
/// </summary>
public sealed class MusicPuppetTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public MusicPuppetTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        player = new ShippedGamePlayer(host, hub, Log);
    }

    [Fact]
    public void LimbsTurnThroughSixPositionsAndPosesCountOnlyInOrder()
    {
        int index = -1;
        var seen = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            seen.Add(index = PuppetPose.Next(index));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 0], seen);

        IReadOnlyList<int>[] poses = [[1, 3, 0, 0, 0], [1, 3, 3, 0, 0], [2, 5, 2, 2, 1]];
        Assert.Equal(0, PuppetPose.Advance(0, poses, [1, 3, 3, 0, 0])); // the second pose before the first
        Assert.Equal(1, PuppetPose.Advance(0, poses, [1, 3, 0, 0, 0]));
        Assert.Equal(1, PuppetPose.Advance(1, poses, [1, 3, 0, 0, 0])); // the first again, while the second is asked
        Assert.Equal(3, PuppetPose.Advance(2, poses, [2, 5, 2, 2, 1]));
        Assert.Equal(3, PuppetPose.Advance(3, poses, [2, 5, 2, 2, 1]));
        Assert.False(PuppetPose.ContainsAllIndex([1, 2], [1]));
    }

    [Fact]
    public void TheKeyOpensThePuppetAndClicksCopyTheThreePosesIntoTheTune()
    {
        MusicPuppet puzzle = OpenWithTheKey(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        BodyManager[] limbs = Limbs(puzzle);

        // The first click only zooms in.
        Click(limbs[1]);
        Assert.All(limbs, l => Assert.Equal(-1, l.index));
        host.StepSeconds(0.6);
        Assert.True(puzzle.IsZoomedIn);

        // A click while the limb turns is ignored.
        Click(limbs[1]);
        Click(limbs[1]);
        Assert.Equal(0, limbs[1].index);
        host.StepSeconds(1.1);
        Assert.True(limbs[1].isplay);

        // The second pose first changes nothing; then each pose in order.
        Turn(limbs[2], 4);   // right hand to 3: the second pose's hand, too early
        Assert.Equal(0, puzzle.MirrorIndex);
        Turn(limbs[0], 2);   // head to 1
        Turn(limbs[1], 3);   // left hand to 3 (from 0): first pose, unless the right hand spoils it
        Turn(limbs[2], 3);   // right hand round to 0
        Assert.Equal(1, puzzle.MirrorIndex);
        Assert.True(puzzle.Mirrors[0].ActiveSelf || puzzle.Shade!.ActiveSelf);
        host.StepSeconds(1.5); // the shade's clip turns the mirror and hides itself
        Assert.False(puzzle.Shade!.ActiveSelf);
        Assert.Equal([false, true, false], puzzle.Mirrors.Select(m => m.ActiveSelf));

        Turn(limbs[2], 3);   // right hand to 3: second pose
        Assert.Equal(2, puzzle.MirrorIndex);
        host.StepSeconds(1.5);
        Assert.Equal([false, false, true], puzzle.Mirrors.Select(m => m.ActiveSelf));

        Turn(limbs[0], 1);   // head to 2
        Turn(limbs[1], 2);   // left hand to 5
        Turn(limbs[2], 5);   // right hand to 2
        Turn(limbs[3], 3);   // left leg to 2
        Assert.False(puzzle.isFinished);
        Turn(limbs[4], 1);   // right leg to 0
        Click(limbs[4]);     // to 1: the end of this turn ends the puzzle, before the box opens
        host.StepSeconds(1.05);
        Assert.True(puzzle.isFinished);
        Assert.False(puzzle.BoxOpen!.ActiveSelf);
        Assert.Equal(["2"], Data.player!.finishedSmallGame);
        Assert.False(puzzle.SkipBut!.ActiveSelf);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        Assert.True(host.StepUntil(() => puzzle.BoxOpen.ActiveSelf, 90), "the box never opened");
        player.PlayOut("the tune");
        Assert.Equal(["0", "1", "2"], Data.player.finishedInteractPoint["87"]);
        Assert.Contains("UINote_22", Data.player.gainedNotePages);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 300), "the puppet stayed open");
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFinishComesBeforeTheBoxOpensAndALaterSkipDoesNothing()
    {
        MusicPuppet puzzle = OpenWithTheKey(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);

        puzzle.SkipDown();
        Assert.True(puzzle.isFinished);
        Assert.Equal(["2"], Data.player!.finishedSmallGame);
        Assert.False(puzzle.BoxOpen!.ActiveSelf);
        Assert.Equal(PuppetPose.Solved, puzzle.MirrorIndex);
        puzzle.GameSkip();
        hub.GameSkip((int)ConstPara.smallGame.musicBox);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));

        host.StepSeconds(1.1);
        Assert.True(puzzle.BoxOpen.ActiveSelf);
        Assert.False(puzzle.BoxOff!.ActiveSelf);
        Assert.Equal([false, false, true], puzzle.Mirrors.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void OnPhonesTheLimbButtonsZoomFirstThenTurnAndAreOffOnceSolved()
    {
        MusicPuppet puzzle = OpenWithTheKey(RuntimePlatform.Android, ConstPara.difficultyMode.chenjin);
        Assert.True(puzzle.BodyButtons!.ActiveSelf);
        BodyButtonManager head = puzzle.BodyButtons.GetComponentsInChildren<BodyButtonManager>().Single(b => b.body == 0);
        Assert.Equal(Data.getTextByLanguage("41500"), head.GameObject.Find("Label")!.GetComponent<Fogbell.Engine.Rendering.TextRenderer>()!.Text);

        Tap(head.GameObject);
        host.StepSeconds(0.6);
        Assert.True(puzzle.IsZoomedIn);
        Assert.Equal(-1, head.index);
        Tap(head.GameObject);
        Tap(head.GameObject); // while it turns
        host.StepSeconds(1.05);
        Assert.Equal(0, head.index);
        Assert.Equal(0, puzzle.PlayerIndex[0]);

        puzzle.GameSkip();
        Assert.All(puzzle.BodyButtons.GetComponentsInChildren<BodyButtonManager>(), b => Assert.False(b.Enabled));
    }

    [Fact]
    public void TheShadesClipFiresBothMirrorEvents()
    {
        var library = Fogbell.Engine.Animation.AnimationLibrary.Of(host.World);
        Fogbell.Engine.Animation.AnimationClip? clip = library.FindClip("MusicShade");
        Assert.NotNull(clip);
        Assert.Equal(["ChangeMirror", "ChangeEnd"], clip!.Events.OrderBy(e => e.Time).Select(e => e.Handler));
        Fogbell.Engine.Animation.AnimationHandlerTable.Validate(clip, [typeof(MirrorChange)]);
    }

    // ----- helpers -----

    private MusicPuppet OpenWithTheKey(RuntimePlatform platform, ConstPara.difficultyMode difficulty)
    {
        host.World.Services.Set(new PlatformInfo(platform));
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "00:00:00", "chacpter": "2", "sceneID": "2_0", "sceneType": 0, "weatherData": "0*0.8",
                        "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": { "hasTools": ["17"], "gainedTools": ["17"] } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        Data.save!.difficulty = difficulty;
        player.Interact("2700");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_2_7(Clone)", 300), string.Join("\n", Log));
        player.Interact("87"); // silent without the key
        Assert.Empty(hub.extendScenes);
        player.UseTool("17", "87");
        Assert.Equal("Scene_2_38(Clone)", Assert.Single(hub.extendScenes).Name);
        Assert.True(host.StepUntil(() => MusicPuppet.instance != null, 10));
        host.Step(2);
        return MusicPuppet.instance!;
    }

    private void Tap(GameObject button)
    {
        Vector2 p = host.World.FindWithTag("MainCamera")!.GetComponent<Fogbell.Engine.Rendering.Camera>()!.WorldToScreenPoint(button.Transform.Position);
        host.Input(InputEvent.TouchDown(0, p));
        host.Step();
        host.Input(InputEvent.TouchUp(0, p));
        host.Step();
    }

    private static BodyManager[] Limbs(MusicPuppet puzzle) =>
        [.. puzzle.Puppet!.GetComponentsInChildren<BodyManager>().OrderBy(l => l.body)];

    private void Click(BodyManager limb)
    {
        Camera3D camera = MusicPuppet.instance!.GameObject.GetComponentInChildren<Camera3D>()!;
        Vector3 at = limb.GameObject.Find("Part")!.Transform.Position;
        Vector3 screen = camera.WorldToScreenPoint(at);
        var p = new Vector2(screen.X, screen.Y);
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
    }

    /// <summary>Clicks a limb <paramref name="times"/> times, waiting out each turn.</summary>
    private void Turn(BodyManager limb, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Click(limb);
            host.StepSeconds(1.05);
        }
    }
}
