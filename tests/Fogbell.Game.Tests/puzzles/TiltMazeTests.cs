using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Physics;
using Fogbell.Solvers;
using Hold = Fogbell.Solvers.RecordedHold;

namespace Fogbell.Game.Tests;

/// <summary>
/// The frost box's tilt maze (puzzle 10) in the lamp-maker's hut of chapter 4, with the shipped tables,
/// bundle and board: the camera flight, the joystick drag and its clamp, the beds, a fall back to the
/// bed's entry, the skip (also during the flight) and a solve by the recorded drags.
/// </summary>
public sealed class TiltMazeTests : GameTestBase
{
    /// <summary>The recorded drags that solve the shipped board (the solvability proof).</summary>
    public const string SolutionFile = "puzzles/fixtures/tilt-maze-solution.txt";

    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public TiltMazeTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        player = new ShippedGamePlayer(host, hub, Log);
    }

    [Theory]
    [InlineData(16f, 15f)]
    [InlineData(344f, 345f)]
    [InlineData(359f, 359f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(360.5f, 360.5f)]
    public void TheTiltIsClampedToFifteenDegreesEitherWay(float angle, float clamped) =>
        Assert.Equal(clamped, TiltMaze.Clamp(angle));

    [Fact]
    public void APressHeldNearWhereItWentDownDoesNotTiltAndFartherTiltsInProportion()
    {
        Assert.Equal(0f, TiltMaze.DesktopStep(10f, 10f, 1f));
        Assert.Equal(-11f, TiltMaze.DesktopStep(-11f, 10f, 1f));
        Assert.Equal(2 * TiltMaze.DesktopStep(40f, 10f, 0.5f), TiltMaze.DesktopStep(80f, 10f, 0.5f));
        Assert.Equal(10f, TiltMaze.PhoneSpeed(500f, 10f));
        Assert.Equal(10f, TiltMaze.PhoneSpeed(2f, 10f)); // only the direction counts
        Assert.Equal(0f, TiltMaze.PhoneSpeed(1f, 10f));
    }

    [Fact]
    public void TheRecordedDragsSolveTheBoxBedByBedAndItsFollowUpGivesTheBrushOnce()
    {
        BallanceManager maze = Open();
        Assert.False(WeatherManager.instance!.weatherMaker!.SnowScript!.ChildShown(WeatherManager.SnowFall));
        // During the flight a drag tilts nothing.
        Play([new Hold(600, 0, 60)]);
        Assert.False(maze.IsCanMove);
        Assert.Equal(Quaternion.Identity, maze.Maze!.Transform.LocalRotation);
        host.StepSeconds(2.2);
        Assert.True(maze.IsCanMove);
        Assert.Equal(maze.FlightEnd, Camera(maze).LocalPosition);

        CollisionManager ball = maze.Ballance!.GetComponent<CollisionManager>()!;
        var beds = new List<int>();
        Play(ReadHolds(File.ReadAllText(FixturePath())), after: _ => beds.Add(ball.Bed));
        Assert.True(maze.isFinished, $"the recorded drags left the bead at {maze.BallOnBoard()} on bed {ball.Bed}");
        Assert.Equal([0, 1, 2], beds.Distinct()); // bed by bed, never back
        Assert.Equal(["10"], Data.player!.finishedSmallGame);
        Assert.False(maze.Enabled);
        Assert.False(maze.Ballance.ActiveSelf);
        Assert.Equal(90f, maze.BoxCover!.LocalEulerAngles.Z, 1);

        player.PlayOut("the brush");
        Assert.Contains("152", Data.player.hasTools);
        Assert.Contains("36", Data.player.hasTools);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 300), "the frost box stayed open");
        Assert.True(WeatherManager.instance.weatherMaker.SnowScript.ChildShown(WeatherManager.SnowFall));
    }

    /// <summary>The shipped board read by its pieces: a maze on every bed, its end on the cup drawn for it.</summary>
    [Fact]
    public void TheShippedBoardIsAMazeOnEveryBedWithItsEndOnItsCup()
    {
        TiltMazeLayout layout = TiltMazeLayout.Read(Open());
        Assert.Equal(["Bed 0", "Bed 1", "Bed 2"], layout.Beds.Select(b => b.Name));
        Assert.Equal([false, false, true], layout.Beds.Select(b => b.IsEnd));
        Assert.Empty(layout.Problems());
    }

    /// <summary>
    /// The end moved on the built board to each other corner of its bed (a replay of the recorded drags
    /// may still roll over it on the way): the reader finds it there and the check fails, for the cup
    /// left behind and, where the corner lies in the open from where the bead drops in, for the maze the
    /// bed no longer is. A bar drawn across a bed is read as the wall it is.
    /// </summary>
    [Fact]
    public void TheEndMovedToAnyOtherCornerOfItsBedFails()
    {
        BallanceManager maze = Open();
        Transform end = maze.Maze!.Find("Migong/Bed 2/End")!.Transform;
        Vector3 shipped = end.LocalPosition;
        foreach (var (x, z, straight) in new[] { (17.5f, 17.5f, true), (-17.5f, 17.5f, true), (-17.5f, -17.5f, false) })
        {
            end.LocalPosition = new Vector3(x, shipped.Y, z);
            List<string> problems = TiltMazeLayout.Read(maze).Problems();
            Assert.Contains(problems, p => p.StartsWith("the end (", StringComparison.Ordinal) && p.Contains("is not on the cup drawn for it", StringComparison.Ordinal));
            Assert.Equal(straight, problems.Any(p => p.Contains("straight, open line", StringComparison.Ordinal)));
        }
        end.LocalPosition = shipped;
        Assert.Empty(TiltMazeLayout.Read(maze).Problems());

        // A bar is read as a wall with its size: the middle bed's long bar drawn across the whole bed closes its way.
        BoxCollider3D bar = maze.Maze.Find("Migong/Bed 1/Bar A")!.GetComponent<BoxCollider3D>()!;
        (Vector3 size, Vector3 at) = (bar.Size, bar.Transform.LocalPosition);
        bar.Size = new Vector3(size.X, size.Y, 40f);
        bar.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        Assert.Contains(TiltMazeLayout.Read(maze).Problems(), p => p.StartsWith("on Bed 1 the goal", StringComparison.Ordinal) && p.Contains("is not reached", StringComparison.Ordinal));
        (bar.Size, bar.Transform.LocalPosition) = (size, at);
        Assert.Empty(TiltMazeLayout.Read(maze).Problems());
    }

    /// <summary>Each thing the maze needs, broken alone on the shipped layout, is named; the shipped layout is not.</summary>
    [Fact]
    public void EachThingTheMazeNeedsBrokenAloneIsNamed()
    {
        TiltMazeLayout shipped = TiltMazeLayout.Read(Open());
        var cases = new (string What, Action<TiltMazeLayout> Break, string Said)[]
        {
            ("the start in a wall", l => l.Start = new Vector2(-5f, 0f), "the bead starts at (-5, 0) off the floor of Bed 0 or in one of its walls"),
            ("the start over the drop", l => l.Start = new Vector2(17.5f, 17.5f), "the bead starts at (17.5, 17.5) off the floor"),
            ("the start against the box's side", l => l.Start = new Vector2(-19f, -10f), "the bead starts at (-19, -10) off the floor of Bed 0 or in one of its walls"),
            ("a drop over its own floor", l => l.Beds[0] = l.Beds[0] with { Goal = TiltMazeLayout.Area.Around(new(-15f, 15f), new(4f, 4f)) }, "the drop (-17..-13, 13..17) of Bed 0 lies over its floor"),
            ("a drop landing in a wall below", l => l.Beds[1] = l.Beds[1] with { Walls = [.. l.Beds[1].Walls, TiltMazeLayout.Area.Around(new(17.5f, 17.5f), new(3f, 3f))] }, "the drop from Bed 0 lands at (17.5, 17.5), off the floor of Bed 1"),
            ("a wall closing the route", l => l.Beds[1] = l.Beds[1] with { Walls = [.. l.Beds[1].Walls, new(-20f, 9f, 0f, 10f)] }, "on Bed 1 the goal (-19.5..-15.5, 15.5..19.5) is not reached from (17.5, 17.5)"),
            ("a bed without its bars", l => l.Beds[0] = l.Beds[0] with { Walls = [.. l.Beds[0].Walls.Where(w => w.MaxX - w.MinX < 40 && w.MaxZ - w.MinZ < 40 ? false : true)] }, "on Bed 0 the goal (15.5..19.5, 15.5..19.5) lies in a straight, open line from (-15, -15)"),
            ("the end over a hole", l => l.Beds[2] = l.Beds[2] with { Floors = [.. l.Beds[2].Floors.Select(f => f.Holds(new(17.5f, -17.5f)) ? f with { MinZ = -16f } : f)] }, "the end (15.5..19.5, -19.5..-15.5) of Bed 2 lies over a hole"),
            ("no goal", l => l.Beds[1] = l.Beds[1] with { Goal = null }, "Bed 1 has no goal"),
            ("an end above another bed", l => l.Beds[0] = l.Beds[0] with { IsEnd = true }, "Bed 0 ends the maze above 2 more beds"),
            ("the last bed dropping", l => l.Beds[2] = l.Beds[2] with { IsEnd = false }, "Bed 2, the last bed, drops to no bed below"),
        };
        foreach (var (what, change, said) in cases)
        {
            TiltMazeLayout layout = TiltMazeLayout.Read(BallanceManager.instance!);
            change(layout);
            List<string> problems = layout.Problems();
            Assert.True(problems.Any(p => p.Contains(said, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", problems)}");
        }
        Assert.Empty(shipped.Problems());
    }

    [Fact]
    public void AFallAfterTwoBedsRestartsAtTheThirdBedsEntry()
    {
        BallanceManager maze = Open();
        host.StepSeconds(3.1);
        CollisionManager ball = maze.Ballance!.GetComponent<CollisionManager>()!;
        Play(ReadHolds(File.ReadAllText(FixturePath())).Take(6));
        Assert.Equal(2, ball.Bed);
        Vector3 entry = maze.NextPos;

        bool fell = false;
        // North-west round the bar's end, then south down the west wall: into the pit and out of the box.
        Play([new Hold(-600, -600, 300), new Hold(0, 600, 500)], frame: _ => fell |= maze.BallOnBoard().Y < 0f);
        Assert.True(fell, $"the bead never fell; it is at {maze.BallOnBoard()}");
        Assert.Equal(2, ball.Bed);
        Assert.Equal(entry, maze.NextPos);
        Assert.False(maze.isFinished);
        Assert.InRange(maze.BallOnBoard().Y, -0.1f, 8f); // back on the third bed
        Assert.True(Vector2.Distance(new Vector2(entry.X, entry.Z), new Vector2(maze.BallOnBoard().X, maze.BallOnBoard().Z)) < 6f);
    }

    [Fact]
    public void ASkipDuringTheFlightOpensTheBoxAtOnceAndTheFlightEndsNormally()
    {
        BallanceManager maze = Open();
        host.StepSeconds(0.5);
        Assert.False(maze.IsCanMove);
        maze.SkipDown();

        Assert.True(maze.isFinished);
        Assert.Equal(["10"], Data.player!.finishedSmallGame);
        Assert.False(maze.Enabled);
        Assert.False(maze.SkipBut!.ActiveSelf);
        Assert.False(maze.Ballance!.ActiveSelf);
        Assert.All(Enumerable.Range(0, maze.MazeBedded!.ChildCount), i => Assert.False(maze.MazeBedded.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(Quaternion.Identity, maze.Maze!.Transform.LocalRotation);
        Assert.Equal(90f, maze.BoxCover!.LocalEulerAngles.Z, 1);
        maze.GameSkip();
        hub.GameSkip((int)ConstPara.smallGame.ballance);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        // The flight goes on while the follow-up closes the box.
        Vector3 before = Camera(maze).LocalPosition;
        host.StepSeconds(0.2);
        Assert.NotEqual(before, Camera(maze).LocalPosition);
    }

    [Fact]
    public void ASolvedBoxShowsItsOpenCoverWithNoBallNoBedsAndTheCameraAtItsPitch()
    {
        Open();
        Data.player!.finishedSmallGame.Add("10");
        hub.LoadScene("4_24", ConstPara.GameMode.firstPerson, true);
        host.Step(3);
        BallanceManager maze = BallanceManager.instance!;
        Assert.True(maze.isSolvedOnEntry);
        Assert.False(maze.Ballance!.ActiveSelf);
        Assert.All(Enumerable.Range(0, maze.MazeBedded!.ChildCount), i => Assert.False(maze.MazeBedded.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(90f, maze.BoxCover!.LocalEulerAngles.Z, 1);
        Assert.Equal(maze.CameraRot, Camera(maze).LocalEulerAngles.X, 1);
        Assert.False(maze.Enabled);
    }

    [Fact]
    public void AGravityOfItsOwnDoublesTheFallOfOneBodyOnly()
    {
        var world = new HeadlessHost();
        Rigidbody3D Body(string name)
        {
            GameObject go = world.World.CreateObject(name);
            go.AddComponent<SphereCollider3D>();
            return go.AddComponent<Rigidbody3D>();
        }
        Rigidbody3D bead = Body("Bead"), stone = Body("Stone");
        Vector3 g = PhysicsWorld3D.Of(world.World).Gravity;
        Assert.Equal(g, GravityControlHelper.GetGravity(bead.GameObject));
        GravityControlHelper.SetGravity(bead.GameObject, g * 2);
        Assert.Equal(g * 2, GravityControlHelper.GetGravity(bead.GameObject));
        world.Step(30);
        Assert.InRange(bead.Velocity.Y / stone.Velocity.Y, 1.9f, 2.1f);
        Assert.InRange(stone.Velocity.Y, g.Y * 0.5f - 0.3f, g.Y * 0.5f + 0.3f); // the world's gravity is as it was
    }

    [Fact]
    public void APhoneDragTiltsByAFixedStepPerFrameAndTwoTouchesDoNothing()
    {
        BallanceManager maze = Open(RuntimePlatform.Android);
        host.StepSeconds(3.1);
        var at = new Vector2(640, 360);
        host.Input(InputEvent.TouchDown(0, at));
        host.Step();
        Vector2 finger = at;
        for (int i = 1; i <= 10; i++)
        {
            finger += new Vector2(i % 2 == 0 ? 40 : 5, 0); // long and short moves alike
            host.Input(InputEvent.TouchMove(0, finger));
            host.Step();
        }
        Assert.Equal(360f - 10 * 0.3f, maze.Maze!.Transform.LocalEulerAngles.Z, 1);
        host.Input(InputEvent.TouchDown(1, at));
        host.Step();
        Quaternion before = maze.Maze.Transform.LocalRotation;
        host.Input(InputEvent.TouchMove(0, at + new Vector2(900, 0)), InputEvent.TouchMove(1, at + new Vector2(300, 0)));
        host.Step();
        Assert.Equal(before, maze.Maze.Transform.LocalRotation);
    }

    // ----- helpers -----

    /// <summary>The recording: one hold a line, "x y frames" (screen pixels, y down); '#' starts a comment.</summary>
    internal static List<Hold> ReadHolds(string text) => RecordedHolds.Read(text);

    internal static string FixturePath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "fixtures", "tilt-maze-solution.txt");

    /// <summary>Plays holds through the mouse alone: each a press at the screen's middle, a move, the hold, a release.</summary>
    internal void Play(IEnumerable<Hold> holds, Action<Hold>? after = null, Action<int>? frame = null)
    {
        var centre = new Vector2(640, 360);
        foreach (Hold hold in holds)
        {
            host.Input(InputEvent.MouseMove(centre), InputEvent.MouseDown(MouseButton.Left, centre));
            host.Step();
            host.Input(InputEvent.MouseMove(centre + new Vector2(hold.X, hold.Y)));
            for (int i = 0; i < Math.Max(1, hold.Frames); i++)
            {
                host.Step();
                frame?.Invoke(i);
            }
            host.Input(InputEvent.MouseUp(MouseButton.Left, centre + new Vector2(hold.X, hold.Y)));
            host.Step();
            after?.Invoke(hold);
        }
    }

    private BallanceManager Open(RuntimePlatform platform = RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing)
    {
        host.World.Services.Set(new PlatformInfo(platform));
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "00:00:00", "chacpter": "4", "sceneID": "4_0", "sceneType": 0, "weatherData": "1*0.6",
                        "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
        Data.save!.difficulty = difficulty;
        player.Interact("4401");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_4_4(Clone)", 300), string.Join("\n", Log));
        player.Interact("4103");
        Assert.Equal("Scene_4_24(Clone)", Assert.Single(hub.extendScenes).Name);
        Assert.True(host.StepUntil(() => BallanceManager.instance != null, 10));
        host.Step(2);
        return BallanceManager.instance!;
    }

    private static Transform Camera(BallanceManager maze) => maze.GameObject.GetComponentInChildren<Fogbell.Engine.Rendering3D.Camera3D>()!.Transform;
}
