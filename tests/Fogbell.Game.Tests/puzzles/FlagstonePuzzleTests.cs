using System.Numerics;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>
/// The picture flagstones at the bell landing (puzzle 11) in a chapter-4 game: the four found stones
/// used on the close-up's sockets through the play hub's tool use, then the picture slid whole by drags
/// alone; the reset, the skip and the solved entry.
/// </summary>
public sealed class FlagstonePuzzleTests : BoardPuzzleTestBase
{
    private const string AllStones = "\"hasTools\": [\"34\", \"35\", \"36\", \"37\"], \"gainedTools\": [\"34\", \"35\", \"36\", \"37\"]";

    private InterchangeManager OpenFlagstones(string player = AllStones, ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing)
    {
        Preferences.Install(World, Folder);
        Load("4", "4_2", player, RuntimePlatform.WindowsPlayer, difficulty);
        new ShippedGamePlayer(host, hub, Log).Interact("4107");
        Assert.True(host.StepUntil(() => InterchangeManager.instance != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return InterchangeManager.instance!;
    }

    /// <summary>Drops a held stone tool on the sockets, as the backpack's drag ends on them.</summary>
    private void UseOnSockets(string tid)
    {
        Assert.True(hub.interactPoints.TryGetValue("4128", out InteractPoint? sockets), "the sockets are not a point of the close-up");
        hub.UseItem(tid, "4128", sockets!.GameObject);
        host.Step(2);
    }

    private void DragStone(InterchangeManager stones, int stone, int dx, int dy)
    {
        Vector3 from = stones.Stones[stone].Transform.Position;
        Drag(from, from + new Vector3(dx, dy, 0) * 2f);
    }

    private static bool[] Shown(InterchangeManager stones) => stones.Stones.Select(s => s.GameObject.ActiveSelf).ToArray();

    [Fact]
    public void TheFoundStonesFreeTheBoardAndDragsSolveItOnce()
    {
        InterchangeManager stones = OpenFlagstones();
        Assert.Equal([true, false, true, false, true, false, true, false], Shown(stones));
        Assert.False(stones.isplay);
        Assert.False(stones.ResetBut!.ActiveSelf);
        Assert.False(stones.SkipBut!.ActiveSelf);
        DragStone(stones, 4, 0, -1);                 // the board does not react yet: the press asks about the empty sockets
        Assert.Equal(new Vector2(0, 2), stones.Stones[4].sliderRange);
        Assert.Equal("24131", Canvas_Main.instance!.talkingID);
        PlayOut("4128");

        UseOnSockets("34");
        UseOnSockets("36");
        Assert.Equal([true, true, true, false, true, true, true, false], Shown(stones));
        Assert.False(stones.isplay);
        UseOnSockets("35");
        UseOnSockets("37");
        Assert.All(Shown(stones), Assert.True);
        Assert.True(stones.isplay);
        Assert.False(stones.InteractPoint!.ActiveSelf);
        Assert.True(stones.ResetBut.ActiveSelf);
        Assert.True(stones.SkipBut.ActiveSelf);
        Assert.Empty(Data.player!.hasTools.Intersect(InterchangeManager.SkipTools));
        int saves = Canvas_Main.instance.saveTipsCount;

        foreach ((int stone, int dx, int dy) in BoardSolver.Flagstones(BoardRulesTests.FlagstoneStart, BoardRulesTests.FlagstoneGoals)!)
        {
            Assert.False(stones.isFinished);
            DragStone(stones, stone, dx, dy);
        }

        Assert.True(stones.isFinished);
        Assert.Equal(8, stones.PlayerGrids.Count);
        Assert.Equal(["11"], Data.player.finishedSmallGame);
        PlayOut("169");
        Assert.False(IsOpen("4_28"));
        Assert.Equal(["0"], Data.player.finishedInteractPoint["169"]);
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        AssertCleanLog();
    }

    public static TheoryData<int, int, int, string> Drags => new()
    {
        // stone (scene order), dx, dy in cells, where it ends: the start is 5 1 3 / 4 _ 2 / 7 8 6
        { 3, 1, 0, "1,1" },    // stone 4 right into the hole
        { 0, 0, -1, "1,1" },   // stone 1 down into the hole
        { 4, 1, 0, "0,2" },    // stone 5 right onto stone 1: stays
        { 4, 2, 0, "0,2" },    // stone 5 two cells along a taken row: stays
        { 4, -1, 0, "0,2" },   // over the edge: stays
        { 5, 0, -1, "2,0" },   // stone 6 down over the edge: stays
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void AStoneMovesOnlyIntoAFreeCell(int stone, int dx, int dy, string end)
    {
        InterchangeManager stones = OpenFlagstones(AllStones.Replace("hasTools", "usedTools", StringComparison.Ordinal));
        Assert.True(stones.isplay);
        DragStone(stones, stone, dx, dy);
        Flagstone s = stones.Stones[stone];
        Assert.Equal(end, $"{s.sliderRange.X},{s.sliderRange.Y}");
        Assert.Equal(new Vector3(stones.GridTransform(s.sliderRange.X, s.sliderRange.Y), 0f), s.Transform.LocalPosition);
    }

    [Fact]
    public void OnlyStonesOnTheirGoalsCountAndAResetDropsThem()
    {
        InterchangeManager stones = OpenFlagstones(AllStones.Replace("hasTools", "usedTools", StringComparison.Ordinal));
        DragStone(stones, 3, 1, 0);                  // stone 4 leaves its goal for the hole
        Assert.Equal(3, stones.PlayerGrids.Count);   // 3, 7 and 8 stand on theirs
        DragStone(stones, 3, -1, 0);                 // and comes back
        Assert.Equal(4, stones.PlayerGrids.Count);

        Click(stones.ResetBut!.Transform.Position);
        host.Step(2);
        Assert.Empty(stones.PlayerGrids);
        Assert.Equal(BoardRulesTests.FlagstoneStart, stones.Board!.ToRows());
    }

    [Fact]
    public void TheSkipLaysThePictureWholeAndFinishesOnce()
    {
        InterchangeManager stones = OpenFlagstones(AllStones.Replace("hasTools", "usedTools", StringComparison.Ordinal));
        Click(stones.SkipBut!.Transform.Position);
        Assert.True(stones.isFinished);
        Assert.True(stones.Board!.IsSolved);
        Assert.All(stones.Stones, s => Assert.Equal(s.EndRange, s.sliderRange));
        hub.GameSkip((int)ConstPara.smallGame.interchange);
        PlayOut("169");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["169"]);
        AssertCleanLog();
    }

    [Fact]
    public void TheSolvedPictureShowsEveryStoneOnItsGoalWhateverWasStored()
    {
        Preferences.Install(World, Folder);
        Preferences prefs = World.Services.Get<Preferences>();
        prefs.SetFloat("0FlagstoneX", 2);          // a stone moved on this machine in another game
        prefs.SetFloat("0FlagstoneY", 0);
        InterchangeManager stones = OpenFlagstones("\"usedTools\": [\"34\", \"35\", \"36\", \"37\"], \"finishedSmallGame\": [\"11\"], \"finishedInteractPoint\": [\"169*0\"]");

        Assert.True(stones.isSolvedOnEntry);
        Assert.All(stones.Stones, s => Assert.Equal(s.EndRange, s.sliderRange));
        Assert.All(Shown(stones), Assert.True);
        Assert.False(stones.SkipBut!.ActiveSelf);
        Assert.False(stones.ResetBut!.ActiveSelf);
        Assert.False(stones.InteractPoint!.ActiveSelf);
        DragStone(stones, 7, 0, 1);
        Assert.Equal(stones.Stones[7].EndRange, stones.Stones[7].sliderRange);
        Assert.Null(StageManager.instance!.stage);
    }

    /// <summary>
    /// A stone held when the settings open is let go: the step it took is kept on its cell, and a drag
    /// begun on an empty cell once they close moves no stone (a stone left held would follow it).
    /// </summary>
    [Fact]
    public void AStoneHeldWhenTheSettingsOpenIsLetGo()
    {
        InterchangeManager stones = OpenFlagstones(AllStones.Replace("hasTools", "usedTools", StringComparison.Ordinal));
        Vector3 from = stones.Stones[3].Transform.Position;
        DragCutBySettings(Screen(from), Screen(from + new Vector3(2.6f, 0f, 0f)), held: 6);
        host.Step(12);
        Assert.Equal(new Vector2(1, 1), stones.Stones[3].sliderRange);   // stone 4 stepped into the hole before the settings
        string[] cells = [.. stones.Stones.Select(s => s.sliderRange.ToString())];

        Drag(from, from + new Vector3(0f, 2f, 0f));                       // from the cell it left, up along the row of stone 7
        Assert.Equal(cells, stones.Stones.Select(s => s.sliderRange.ToString()));
        Assert.Equal(new Vector3(from.X + 2f, from.Y, from.Z), stones.Stones[3].Transform.Position);
    }
}
