/*
 * Checks single rules on hand-built objects, with no game started and no frames stepped: each test
 * calls the method under test directly and reads the positions, flags or text it leaves. The road
 * tests share the Road fixture, whose UpdateMap takes the direction, the edge touched and the
 * heroine's x, and carries its current segment from one call to the next, so the order of calls
 * matters. The two clock tests need no objects, and the lantern test fills the static Data.save
 * before it asks for the board's place.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The rules of the funeral road's moving segments, the watch's digits, the wooden fish's cooldown
/// label, the lantern's sinking board and the soul lamp's stick, on small fixtures.
/// </summary>
public sealed class RoadWatchTowerTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects placed here do not
    /// carry over to the next one.
    /// </summary>
    private readonly World world = new();

    /// <summary>A road of four segments with their two edges, two background pieces and the two confines.</summary>
    private MapUpdateChacpter1 Road()
    {
        GameObject root = world.CreateObject("Scene_1_6");
        MapUpdateChacpter1 road = root.AddComponent<MapUpdateChacpter1>();
        // The edges stay at their segment's origin, since UpdateMap is told her x separately; what
        // they supply is their parent segment and the tag for their side.
        Transform Segment(string name, float x)
        {
            GameObject s = world.CreateObject(name, root);
            s.Transform.Position = new Vector3(x, 0f, 0f);
            world.CreateObject("Edge_L", s).Tag = MapUpdateChacpter1.LeftTag;
            world.CreateObject("Edge_R", s).Tag = MapUpdateChacpter1.RightTag;
            return s.Transform;
        }
        // Segments stand 42.6 apart, with the temple one place to the left of the fire and the two
        // forests to its right.
        road.sceneFire = Segment("Fire", 0f);
        road.sceneForst0 = Segment("Forest0", 42.6f);
        road.sceneForst1 = Segment("Forest1", 85.2f);
        road.sceneTemple = Segment("Temple", -42.6f);
        road.sceneBk0 = world.CreateObject("Bk0", root).Transform;
        road.sceneBk1 = world.CreateObject("Bk1", root).Transform;
        // The background pieces have their own, wider spacing of 127.9, so they shift at other
        // moments than the segments do.
        road.sceneBk1.Position = new Vector3(127.9f, 0f, 0f);
        road.boardL = world.CreateObject("LeftConfine", root).Transform;
        road.boardR = world.CreateObject("RightConfine", root).Transform;
        // The confines start half a segment, 21.3, to either side of the fire.
        road.boardL.Position = new Vector3(-21.3f, 0f, 0f);
        road.boardR.Position = new Vector3(21.3f, 0f, 0f);
        road.curentScene = road.sceneFire;
        road.curentSceneBk = road.sceneBk0;
        return road;
    }

    /// <summary>
    /// The flag has the same sense as UpdateMap's first argument, true for left, so the two should
    /// agree in a call.
    /// </summary>
    private static GameObject Edge(Transform segment, bool left) => segment.GameObject.FindChild(left ? "Edge_L" : "Edge_R")!;

    [Fact]
    public void WalkingRightTheForestNeverEndsAndTurningBackLeadsPastTheTempleToTheFire()
    {
        MapUpdateChacpter1 road = Road();
        road.UpdateMap(false, Edge(road.sceneFire!, false), 15f);
        Assert.True(road.sceneForst0!.GameObject.ActiveSelf);
        Assert.Equal(42.6f, road.sceneForst0.Position.X, 3);
        // Her x is 15 past the middle of the segment she is in: 42.6 + 15 = 57.6 here, and 85.2 +
        // 15 = 100.2 for the next forest.
        road.UpdateMap(false, Edge(road.sceneForst0, false), 57.6f);
        Assert.Equal(85.2f, road.sceneForst1!.Position.X, 3);
        Assert.False(road.sceneFire!.GameObject.ActiveSelf);
        road.UpdateMap(false, Edge(road.sceneForst1, false), 100.2f);
        // The first forest jumps ahead of the second, to 85.2 + 42.6, so two pieces taking turns
        // make an endless wood.
        Assert.Equal(127.8f, road.sceneForst0.Position.X, 3);
        Assert.False(road.sceneTemple!.GameObject.ActiveSelf);

        // Back from the far forest piece: the temple stands to its left, and the fire to the temple's left.
        road.UpdateMap(true, Edge(road.sceneForst0, true), 112.8f);
        Assert.True(road.sceneTemple.GameObject.ActiveSelf);
        // This is 85.2, the place the second forest held, which is why that forest has to be
        // hidden.
        Assert.Equal(127.8f - 42.6f, road.sceneTemple.Position.X, 3);
        Assert.False(road.sceneForst1.GameObject.ActiveSelf);
        road.UpdateMap(true, Edge(road.sceneTemple, true), 70.2f);
        Assert.True(road.sceneFire.GameObject.ActiveSelf);
        Assert.Equal(127.8f - 2 * 42.6f, road.sceneFire.Position.X, 3);
        Assert.False(road.sceneForst0.GameObject.ActiveSelf);
        // The current segment is the one whose edge she touched, not the fire that has just been
        // set beside it.
        Assert.Same(road.sceneTemple, road.curentScene);
    }

    [Fact]
    public void TheSameEdgeTwiceInARowChangesNothingTheSecondTime()
    {
        MapUpdateChacpter1 road = Road();
        road.UpdateMap(false, Edge(road.sceneFire!, false), 15f);
        float right = road.boardR!.Position.X;
        // An x that the road would not choose itself: a repeated placement would put the forest
        // back at 42.6 and show up below.
        road.sceneForst0!.Position = new Vector3(7f, 0f, 0f);
        road.UpdateMap(false, Edge(road.sceneFire!, false), 15f);
        Assert.Equal(right, road.boardR.Position.X);
        Assert.Equal(7f, road.sceneForst0.Position.X);
    }

    [Theory]
    [InlineData(75f, 42.6f, false)]   // r = 105: only the confine moves a segment
    [InlineData(-25f, 127.9f, true)]  // r = 5: the other background piece goes ahead, the confine a piece
    public void GoingLeftIntoAForestMovesTheLeftConfineByTheRemainderOfHerPlace(float x, float moved, bool backgroundShifts)
    {
        MapUpdateChacpter1 road = Road();
        Vector3 bk1 = road.sceneBk1!.Position;
        float left = road.boardL!.Position.X;
        road.UpdateMap(true, Edge(road.sceneForst0!, true), x);
        // From -21.3 the confine goes to -63.9 in the first case, one segment on, and to -149.2 in
        // the second, one background piece on.
        Assert.Equal(left - moved, road.boardL.Position.X, 3);
        Assert.Equal(backgroundShifts, road.sceneBk1.Position != bk1);
        if (backgroundShifts)
        {
            // The second piece crosses from the right of the first to its left, from 127.9 to
            // -127.9, while the first stays at 0.
            Assert.Equal(-127.9f, road.sceneBk1.Position.X, 3);
        }
    }

    /// <summary>The watch's digits: the hours without a leading zero, the minutes always in two (20:04, never 20:4), across the day's end.</summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(10, "0:10")]
    [InlineData(605, "10:05")]
    [InlineData(20 * 60 + 4, "20:04")]
    [InlineData(1439, "23:59")]
    [InlineData(1440, "0:00")]
    [InlineData(1500, "1:00")]
    public void TheWatchReadsHoursAndMinutesInTwoDigits(int minutes, string text) =>
        Assert.Equal(text, TimeTrackManager.IntToTime(minutes));

    /// <summary>
    /// The pairs 69 and 70, and 59 and 65, sit on either side of the points where the padding zero
    /// goes and where a new minute has begun.
    /// </summary>
    [Theory]
    [InlineData(240, "4:00")]
    [InlineData(65, "1:05")]
    [InlineData(69, "1:09")]
    [InlineData(70, "1:10")]
    [InlineData(59, "0:59")]
    [InlineData(1, "0:01")]
    public void TheFishsCooldownReadsMinutesAndSecondsInTwoDigits(int seconds, string text) =>
        Assert.Equal(text, MuYuBtn.TimeText(seconds));

    /// <summary>
    /// The heights lie on the line y = -1.4 + 0.008 × left: 150 gives -1.4 + 1.2 = -0.2, 300 gives
    /// 1, and 1 gives -1.392.
    /// </summary>
    [Theory]
    [InlineData(150, -0.2f)]
    [InlineData(300, 1f)]
    [InlineData(1, -1.392f)]
    public void ALitLanternsBoardStandsWhereItsTimeLeftPutsIt(int left, float y)
    {
        Data.save = new SaveModle((Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse("""{"time":"00:00:00"}"""), "s");
        // The time left is stored under the lantern's id, so this key and ltid below must be the
        // same for the lantern to count as lit.
        Data.save.activeLightTower["Scene_1_1"] = left;
        GameObject tower = world.CreateObject("LightingTower");
        LightingTower lantern = tower.AddComponent<LightingTower>();
        lantern.ltid = "Scene_1_1";
        lantern.stoneBoard = world.CreateObject("Board", tower).Transform;
        lantern.updateShow();
        Assert.Equal(y, lantern.stoneBoard.LocalPosition.Y, 3);
        Assert.True(lantern.isActive);
        // The board reaches the bottom when the time left runs out.
        Assert.Equal(left, lantern.sinkAnim!.Duration, 1);
    }

    [Fact]
    public void TheStickMovesTheLightATenthAFrameUpToTheScreenBound()
    {
        TouchJoystick stick = world.CreateObject("Room").AddComponent<TouchJoystick>();
        stick.ControlObject = world.CreateObject("Lamp");
        stick.StepLight(new Vector2(1f, 0f), 2560, 1440);
        Assert.Equal(0.1f, stick.ControlObject.Transform.LocalPosition.X, 4);
        // Four hundred steps of 0.1 would reach 40 units, far past both bounds, so the lamp must
        // have been held at them.
        for (int frame = 0; frame < 400; frame++)
        {
            stick.StepLight(new Vector2(1f, -1f), 2560, 1440);
        }
        // 2560 div 150 = 17, 1440 div 150 = 9.
        Assert.Equal(new Vector3(17f, -9f, 0f), stick.ControlObject.Transform.LocalPosition);
    }
}
