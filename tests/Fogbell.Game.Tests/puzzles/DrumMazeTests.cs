/*
 * Runs the drum maze on a headless host with the shipped content, the host, hub and player being
 * built anew for each test. Open loads a chapter 4 save, lays the drum's scene over it and returns
 * the RollerManager; Play turns holds into mouse drags from the screen centre, while some tests
 * call Touched or GameSkip directly to reach a hole or the end without rolling. The platform and,
 * after the load, the difficulty are set before the drum's scene opens, which Open takes care of.
 * PointsInHoles measures the drum's geometry alone, without moving the bead.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Hold = Fogbell.Solvers.RecordedHold;

namespace Fogbell.Game.Tests;

/// <summary>
/// The drummer boy's drum maze (puzzle 41) in chapter 4, with the shipped tables, bundle and drum:
/// the drag's clamp, the turns at the top and the bottom, the drop holes, the goal "A2" by the recorded
/// drags, the dao of the first desktop finish, and the skip.
/// </summary>
public sealed class DrumMazeTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public DrumMazeTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        player = new ShippedGamePlayer(host, hub, Log);
    }

    [Fact]
    public void TheRecordedDragsRollTheBeadToTheLastHoleAndTheCharmFollowsOnce()
    {
        RollerManager drum = Open();
        float dao = Data.save!.daoCurrency.value;

        // A drag of 100 pixels right asks 500 before the clamp: one step moves 0.2.
        var centre = new Vector2(640, 360);
        host.Input(InputEvent.MouseMove(centre), InputEvent.MouseDown(MouseButton.Left, centre));
        host.Step();
        host.Input(InputEvent.MouseMove(centre + new Vector2(100, 0)));
        host.Step();
        Assert.Equal(new Vector3(drum.moveIndex, 0, 0), drum.moveAmount);
        host.Input(InputEvent.MouseUp(MouseButton.Left, centre + new Vector2(100, 0)));
        host.Step();
        Assert.Equal(Vector3.Zero, drum.moveAmount);
        host.Step(30);

        var turns = new List<float>();
        var arrows = new List<(float, bool, bool)>();
        Play(ReadHolds("drum-maze-solution.txt"), _ =>
        {
            // Rounded to whole degrees so that the exact comparisons below hold: one turn of 30
            // degrees back from 0 reads 330, two read 300.
            turns.Add(MathF.Round(drum.GunTon!.LocalEulerAngles.Z));
            arrows.Add((turns[^1], drum.UpHint!.ActiveSelf, drum.DownHint!.ActiveSelf));
        });
        // The arrows: up after the first turn (one more climb), down after the second.
        Assert.Contains((330f, true, false), arrows);
        Assert.Contains((300f, false, true), arrows);
        Assert.True(drum.isFinished, $"the recorded drags left the bead at {Where(drum)}");
        Assert.Contains(300f, turns); // it went round twice one way and back
        Assert.Equal(0f, turns[^1]);
        Assert.True(drum.isEnd);
        Assert.Equal(["41"], Data.player!.finishedSmallGame);
        Assert.Equal(dao + ConstPara.PresentedDaoMoney, Data.save.daoCurrency.value);

        // The goal touched again in this visit does nothing.
        drum.Touched("A2");
        drum.GameSkip();
        // The message says that the game point is already saved, so its absence shows that neither
        // call above got as far as saving a second time.
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        player.PlayOut("the charm");
        Assert.Contains("12", Data.player.hasTools);
        Assert.Equal(dao + ConstPara.PresentedDaoMoney, Data.save.daoCurrency.value);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 300), "the drum stayed open");
    }

    [Fact]
    public void ADropHoleSendsTheBeadToItsPointAndTheDrumTurnsToShowItWhileDragsAreIgnored()
    {
        RollerManager drum = Open();
        drum.Touched("B1");
        Assert.True(drum.isRot);
        Transform point = drum.BallPoints!.GameObject.Find("B1")!.Transform;
        Assert.Equal(point.Position, drum.Ball!.Position);
        // The position is taken in the roller's own space, where X is the distance along the axis:
        // had the drag below been obeyed, X would have changed.
        float along = drum.Roller!.Transform.InverseTransformPoint(drum.Ball.Position).X;
        Play([new Hold(50, 0, 60)]); // along the axis, which the turn does not move the bead
        Assert.Equal(along, drum.Roller.Transform.InverseTransformPoint(drum.Ball.Position).X, 1);
        host.StepSeconds(1.2);
        Assert.False(drum.isRot);
        Assert.Equal(point.GameObject.GetComponent<RollerGunTonRot>()!.GunTonRot, drum.GunTon!.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// The reward is written out as 2000, so a changed payment for a desktop finish has to be
    /// changed in this table too.
    /// </summary>
    public static TheoryData<RuntimePlatform, ConstPara.difficultyMode, bool, float> SkipDao => new()
    {
        // platform, difficulty, solved before (a reload), dao gained
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, false, 2000f },
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, true, 0f },
        { RuntimePlatform.Android, ConstPara.difficultyMode.juqing, false, 0f },
    };

    [Theory]
    [MemberData(nameof(SkipDao))]
    public void TheSkipPutsTheBeadOnTheGoalAndPaysOnlyTheFirstDesktopFinish(RuntimePlatform platform, ConstPara.difficultyMode difficulty, bool solvedBefore, float gain)
    {
        RollerManager drum = Open(platform, difficulty);
        if (solvedBefore)
        {
            // Added after Open, because the load there fills Data.player. The list below must
            // still hold one "41", so the skip adds no second entry for a solved puzzle.
            Data.player!.finishedSmallGame.Add("41");
        }
        float dao = Data.save!.daoCurrency.value;
        drum.GameSkip();
        Assert.True(drum.isFinished);
        Assert.True(drum.isEnd && drum.isRot);
        Assert.Equal(drum.BallPoints!.GameObject.Find("A2")!.Transform.Position, drum.Ball!.Position);
        Assert.False(drum.SkipBut!.ActiveSelf);
        Assert.Equal(dao + gain, Data.save.daoCurrency.value);
        Assert.Equal(["41"], Data.player!.finishedSmallGame);
    }

    [Fact]
    public void ADrumBoardWithoutItsPartsIsNamedInTheLogAndTakesNoInput()
    {
        // The template is replaced before Open so that the scene is built from it. It has GunTon
        // but neither of its two children, and the error must name both paths in one line.
        hub.smallGameScenePrefab[2] = Template.Parse("""{ "name": "Drum", "children": [ { "name": "GunTon" } ] }""", "a broken drum",
            host.World.Services.Get<ComponentRegistry>());
        RollerManager drum = Open();
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("lacks \"GunTon/GunTonSphere\", \"GunTon/Points\"", StringComparison.Ordinal));
        Assert.Null(drum.Roller);
        Play([new Hold(50, 0, 10)]);
        drum.GameSkip(); // the skip still finishes the visit
        Assert.Equal(["41"], Data.player!.finishedSmallGame);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, 1f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 0.8f)]
    [InlineData(RuntimePlatform.OSXPlayer, 0.8f)]
    public void IPhoneAndTheMacOSPlayerMoveTheBeadAtFourFifths(RuntimePlatform platform, float ratio) =>
        Assert.Equal(ratio, Open(platform).OperatingRatio);

    [Fact]
    public void NoDropPointOfTheDrumLiesInsideAHole()
    {
        RollerManager drum = Open();
        var triggers = drum.GunTon!.GameObject.GetComponentsInChildren<BoxCollider3D>().Where(c => c.IsTrigger).ToList();
        Assert.Contains(triggers, t => t.Name == "A2");
        Transform points = drum.BallPoints!;
        // The sorted names must match one to one: Touched sends the bead to the point that bears
        // the hole's name, so a hole without its point would have no place to send it.
        Assert.Equal(triggers.Select(t => t.Name).Order(), Enumerable.Range(0, points.ChildCount).Select(i => points.GetChild(i).GameObject.Name).Order());
        Assert.Empty(PointsInHoles(drum));
    }

    /// <summary>Each drop point moved onto each hole in turn (the goal A2 may hold its own) is named with that hole; put back, none is.</summary>
    [Fact]
    public void ADropPointMovedIntoAnyHoleIsNamed()
    {
        RollerManager drum = Open();
        var holes = drum.GunTon!.GameObject.GetComponentsInChildren<BoxCollider3D>().Where(c => c.IsTrigger).ToList();
        Transform points = drum.BallPoints!;
        for (int i = 0; i < points.ChildCount; i++)
        {
            Transform point = points.GetChild(i);
            Vector3 at = point.Position;
            foreach (BoxCollider3D hole in holes.Where(h => h.Name != "A2" || point.GameObject.Name != "A2"))
            {
                // Moved there, the point has local position 0, which is inside a box of any size.
                // This shows that the check can find a misplaced point, so its empty list
                // elsewhere means something.
                point.Position = hole.Transform.Position;
                Assert.Contains($"the drop point {point.GameObject.Name} lies inside the hole {hole.Name}: the bead would drop for ever", PointsInHoles(drum));
            }
            point.Position = at;
        }
        Assert.Empty(PointsInHoles(drum));
    }

    /// <summary>The drop points on which the bead (radius 0.8) resting would touch a hole (A2, the goal, may hold its own point).</summary>
    private static List<string> PointsInHoles(RollerManager drum)
    {
        var problems = new List<string>();
        var triggers = drum.GunTon!.GameObject.GetComponentsInChildren<BoxCollider3D>().Where(c => c.IsTrigger).ToList();
        Transform points = drum.BallPoints!;
        for (int i = 0; i < points.ChildCount; i++)
        {
            Transform point = points.GetChild(i);
            foreach (BoxCollider3D hole in triggers.Where(t => t.Name != "A2" || point.GameObject.Name != "A2"))
            {
                // Working in the hole's own space makes a turned box a plain one. It is grown by
                // the bead's radius on each side: a hole 2 wide gets a half width of 1.8, so a
                // point at 1.7 is named and one at 1.9 is not. The grown corners stay square, so a
                // point near a corner is named a little early.
                Vector3 local = hole.Transform.InverseTransformPoint(point.Position);
                Vector3 half = hole.Size / 2 + new Vector3(0.8f);
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                {
                    problems.Add($"the drop point {point.GameObject.Name} lies inside the hole {hole.Name}: the bead would drop for ever");
                }
            }
        }
        return problems;
    }

    // ----- helpers -----

    private static string Where(RollerManager drum)
    {
        Vector3 p = drum.Roller!.Transform.InverseTransformPoint(drum.Ball!.Position);
        Vector3 c = drum.Roller.Transform.InverseTransformPoint(drum.GunTon!.Position);
        // 0 degrees is towards negative Z and 90 straight up: a bead 1 above the axis at the same
        // Z gives 90. The text only serves the failure message.
        float angle = MathF.Atan2(p.Y - c.Y, -(p.Z - c.Z)) * 180f / MathF.PI;
        return $"u {p.X:F2}, {angle:F1} degrees up from the front, the drum at {drum.GunTon.LocalEulerAngles.Z:F1}";
    }

    private RollerManager Open(RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing)
    {
        host.World.Services.Set(new PlatformInfo(platform));
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "02:00:00", "chacpter": "4", "sceneID": "4_0", "sceneType": 0, "weatherData": "1*0.6",
                        "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        // The save above names no difficulty, so it is set between the load and the opening of the
        // drum's scene, which then starts with it.
        Data.save!.difficulty = difficulty;
        hub.LoadScene("4_21", ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => RollerManager.instance != null, 10));
        host.Step(30);
        return RollerManager.instance!;
    }

    /// <summary>
    /// CallerFilePath fills in this source file's path at compile time, so the fixtures folder is
    /// found beside it and the sources must be on disk when the tests run. Callers leave the second
    /// argument out.
    /// </summary>
    private static List<Hold> ReadHolds(string file, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        TiltMazeTests.ReadHolds(File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "fixtures", file)));

    /// <summary>
    /// One hold takes Frames + 2 steps: one for the press at the centre, the hold itself, one for
    /// the release. The recorded drags are replayed with these counts, so a step more or less could
    /// shift the bead for the holds that follow.
    /// </summary>
    private void Play(IEnumerable<Hold> holds, Action<Hold>? after = null)
    {
        var centre = new Vector2(640, 360);
        foreach (Hold hold in holds)
        {
            host.Input(InputEvent.MouseMove(centre), InputEvent.MouseDown(MouseButton.Left, centre));
            host.Step();
            host.Input(InputEvent.MouseMove(centre + new Vector2(hold.X, hold.Y)));
            // At least one step, since a hold of 0 frames would otherwise be moved and released
            // within the same step.
            host.Step(Math.Max(1, hold.Frames));
            host.Input(InputEvent.MouseUp(MouseButton.Left, centre + new Vector2(hold.X, hold.Y)));
            host.Step();
            after?.Invoke(hold);
        }
    }
}
