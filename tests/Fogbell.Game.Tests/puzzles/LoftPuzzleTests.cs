/*
 * Plays the loft's block puzzle on a headless host and checks the blocks' cells, the player's data
 * and the save count. A test calls OpenPuzzle, or StartGame and then Open when data must change in
 * between; StartGame sets hub, which the later helpers need. Drag and Click turn world points into
 * mouse events fed frame by frame, and PlayOut runs the story stage that follows. ShippedBoard
 * builds a separate SlidingBoard from the scene's JSON for SlidingSolver; the solver's block
 * indexes are used directly on puzzle.Blocks, so both must keep the same order.
 */
using CsCheck;
using System.Numerics;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The loft's sliding blocks (puzzle 1) in a new game of chapter 1 on the headless host, with the shipped
/// tables and bundle: solved by drags through input alone, skipped by platform and difficulty, reset,
/// and entered again once solved. The puzzle finishes once a visit.
/// </summary>
public sealed class LoftPuzzleTests : GameTestBase
{
    /// <summary>
    /// ShippedBoard joins this to JSONParser.contentRoot, so its spelling has to match the content
    /// folder's.
    /// </summary>
    private const string SceneFile = "StreamingAssets/StandaloneWindows/chacpter_1/scenes/Scene_1_14.json";
    private readonly HeadlessHost host = new();
    private MainManager? hub;

    public LoftPuzzleTests()
    {
        // xUnit builds a new instance of this class for each test, while statics live as long as
        // the process, so they are reset here before the content is loaded.
        FlowStatics.ResetAll();
        LoadShippedContent();
    }

    private World World => host.World;

    [Fact]
    public void TheShippedBoardIsSolvableAndItsSolvedLayoutIsTheSkipsEnd()
    {
        SlidingBoard board = ShippedBoard(out var ends);
        // The rows pin the scene's starting layout. The last column shows '>' in the bolt's row
        // and '#' in the others.
        Assert.Equal(
        [
            "EEE.BB#",
            "..SS..#",
            "PPSS..>",
            ".F.AAA#",
            "DF.G.H#",
            "DCCG.H#",
        ], board.ToRows().Select(Rename(board)).ToArray());

        // A move may slide a block over several cells, so 19 counts slides, not cells.
        Assert.Equal(19, SlidingSolver.Solve(board, out _, out List<SlidingSolver.Move> moves));
        Assert.Equal(19, moves.Count);

        // EndRange of each block is the layout a skip puts on the board, so it must count as
        // solved by the board's own rule.
        board.Place(ends);
        Assert.True(board.IsSolved);
    }

    [Fact]
    public void NoDragEverMakesBlocksOverlapOrLeaveTheBoard()
    {
        SlidingBoard shipped = ShippedBoard(out _);
        string[] rows = shipped.ToRows().Select(Rename(shipped)).ToArray();
        // The blocks cover 24 cells. Two blocks that overlap, or one that sticks out past the
        // counted columns, leave fewer cells covered, so a single comparison catches both.
        int area = shipped.Blocks.Sum(b => b.W * b.H);
        // The bounds are inclusive, hence Count - 1. Targets from -3 to 10 reach past the board on
        // both sides, so the slides must stop at its edges by themselves.
        var gen = Gen.Select(Gen.Int[0, shipped.Blocks.Count - 1], Gen.Bool, Gen.Int[-3, 10]).Array[1, 60];
        gen.Sample(drags =>
        {
            // SlideToward changes the board and CsCheck may run samples in parallel, so each
            // sample parses its own.
            SlidingBoard board = SlidingBoard.Parse(rows);
            foreach ((int block, bool horizontal, int target) in drags)
            {
                board.SlideToward(block, horizontal, target);
                int covered = 0;
                // The exit columns are counted too, since the bolt may slide into them without
                // losing cells.
                for (int x = 0; x < board.Width + board.ExitWidth; x++)
                {
                    for (int y = 0; y < board.Height; y++)
                    {
                        covered += board.BlockAt(x, y) >= 0 ? 1 : 0;
                    }
                }
                if (covered != area)
                {
                    // A false result makes CsCheck fail the test and look for a shorter list of
                    // drags that still fails.
                    return false;
                }
            }
            return true;
        }, iter: 300);
    }

    [Fact]
    public void ASolveByDragsThroughInputAloneFinishesOnceAndTheStoryGoesOn()
    {
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        // The moves are worked out on a separate board, so solving leaves the puzzle's own blocks
        // untouched.
        SlidingSolver.Solve(ShippedBoard(out _), out _, out List<SlidingSolver.Move> moves);

        foreach (SlidingSolver.Move move in moves)
        {
            // Checked before each move, so the puzzle may finish only on the last one.
            Assert.False(puzzle.isFinished);
            slideBlock block = puzzle.Blocks[move.block];
            // Read anew for each move, because earlier moves may have shifted this block. A cell
            // is 1.5 world units wide, so a move of 2 cells drags 3 units.
            Vector3 from = block.Transform.Position;
            // The whole move in one frame: the block still goes cell by cell and stops at nothing on a clear path.
            Drag(from, from + new Vector3(move.dx, move.dy, 0) * 1.5f * move.cells);
        }

        Assert.True(puzzle.isFinished);
        // The whole list is compared, so a second entry for the same puzzle would fail too.
        Assert.Equal(["1"], Data.player!.finishedSmallGame);
        Assert.False(puzzle.SkipBut!.ActiveSelf);
        Assert.False(puzzle.ResetBut!.ActiveSelf);

        // Later skips in the same visit, by the button, the puzzle or the paid route, finish nothing again.
        puzzle.GameSkip();
        puzzle.SkipDown();
        hub!.GameSkip((int)ConstPara.smallGame.huarongRoad);
        // The log text says that this game point was already saved. Its absence shows that the
        // three extra skips stopped before trying to record the puzzle again.
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));

        // The follow-up closes the loft and plays on; it saves.
        int saves = Canvas_Main.instance!.saveTipsCount;
        PlayOut();
        Assert.DoesNotContain(hub.extendScenes, s => s.Name == "Scene_1_14(Clone)");
        Assert.Contains("0", Data.player.finishedInteractPoint["52"]);
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        // Log lines that begin with "E " count as errors. The one let through says that no initial
        // point was assigned.
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    /// <summary>
    /// In these rows a phone shows the button at either difficulty and Windows only with juqing. A
    /// click finishes at once only on Windows with juqing; on a phone it leaves a reward pending
    /// instead.
    /// </summary>
    public static TheoryData<RuntimePlatform, ConstPara.difficultyMode, bool, bool> SkipRules => new()
    {
        // platform, difficulty, skip button shown, a click finishes at once
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, true, true },
        { RuntimePlatform.WindowsEditor, ConstPara.difficultyMode.juqing, true, true },
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.chenjin, false, false },
        { RuntimePlatform.Android, ConstPara.difficultyMode.chenjin, true, false },
        { RuntimePlatform.IPhonePlayer, ConstPara.difficultyMode.juqing, true, false },
    };

    [Theory]
    [MemberData(nameof(SkipRules))]
    public void TheSkipFollowsThePlatformAndTheDifficulty(RuntimePlatform platform, ConstPara.difficultyMode difficulty, bool shown, bool finishes)
    {
        HuarongRoadManager puzzle = OpenPuzzle(platform, difficulty);
        Assert.Equal(shown, puzzle.SkipBut!.ActiveSelf);
        int saves = Canvas_Main.instance!.saveTipsCount;

        if (new PlatformInfo(platform).IsWindows)
        {
            // The place is clicked even when the button is hidden, so the chenjin row also shows
            // that a click there finishes nothing.
            Click(puzzle.SkipBut.Transform.Position);
        }
        else
        {
            puzzle.SkipDown();
        }

        Assert.Equal(finishes, puzzle.isFinished);
        // The puzzle's flag and the player's record must change together, or a later visit would
        // disagree with this one.
        Assert.Equal(finishes, Data.player!.finishedSmallGame.Contains("1"));
        Assert.Equal(saves, Canvas_Main.instance.saveTipsCount); // the skip itself never saves
        if (finishes)
        {
            // The skip lays out the solved board: the bolt on the exit, every block still.
            Assert.True(puzzle.Board!.IsSolved);
            Assert.All(puzzle.Blocks, b => Assert.Equal(b.EndRange, b.sliderRange));
            Assert.False(puzzle.SkipBut.ActiveSelf);
            Assert.False(puzzle.ResetBut!.ActiveSelf);
        }
        List<object>? reward = AdvertisingManager.instance!.pendingReward;
        if (new PlatformInfo(platform).IsPhone)
        {
            // The pending reward names its kind and the puzzle to skip. The puzzle stays
            // unfinished until the reward is paid out, for which hub.GameSkip takes the same
            // smallGame number.
            Assert.Equal([ConstPara.adAwardType.gameSkip, ConstPara.smallGame.huarongRoad], reward!);
        }
        else
        {
            Assert.Null(reward);
        }
    }

    [Fact]
    public void APaidSkipOnAndroidFinishesThePuzzleOnceAndSaves()
    {
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.Android, ConstPara.difficultyMode.chenjin);
        // This is what sets the test apart from the Android row of SkipRules: with one free ad in
        // hand, SkipDown finishes the puzzle within the call and no reward has to come back first.
        Data.save!.freeAdTimes = 1;
        int saves = Canvas_Main.instance!.saveTipsCount;

        puzzle.SkipDown();

        Assert.True(puzzle.isFinished);
        Assert.Equal(["1"], Data.player!.finishedSmallGame);
        // The paid route saves, unlike the Windows skip, which leaves the count as it was.
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        hub!.GameSkip((int)ConstPara.smallGame.huarongRoad);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
    }

    [Fact]
    public void AResetPutsEveryBlockBackAndBlocksMoveAgainAfterATenthOfASecond()
    {
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        // The chest is the board's only block of two by two cells; Single fails if the scene ever
        // has another.
        slideBlock chest = puzzle.Blocks.Single(b => b.sliderW == 2 && b.sliderH == 2);
        Vector2 start = chest.sliderRange;
        Vector3 startAt = chest.Transform.LocalPosition;

        // The two cells to the chest's right are free in the starting layout, so 3 world units
        // move it exactly two cells.
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f * 2, 0, 0));
        Assert.Equal(start + new Vector2(2, 0), chest.sliderRange);

        Click(puzzle.ResetBut!.Transform.Position);
        Assert.Equal(start, chest.sliderRange);
        Assert.Equal(startAt, chest.Transform.LocalPosition);

        // With settle 0 the drag takes three frames, about 0.05 s at 60 frames a second, so it
        // ends while the reset still holds the blocks. The default settle would run past the tenth
        // of a second.
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f, 0, 0), settle: 0);
        Assert.Equal(start, chest.sliderRange);
        host.StepSeconds(0.1f);
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f, 0, 0));
        Assert.Equal(start + new Vector2(1, 0), chest.sliderRange);
        Assert.False(puzzle.isFinished);
    }

    [Theory]
    [InlineData(0.4f, 0)]   // less than half a cell: back where it was
    [InlineData(0.6f, 1)]   // more than half: on to the next cell
    [InlineData(1.4f, 1)]
    public void AReleaseSnapsToTheNearerCell(float cells, int moved)
    {
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        slideBlock chest = puzzle.Blocks.Single(b => b.sliderW == 2 && b.sliderH == 2);
        Vector2 start = chest.sliderRange;

        // A cell is 1.5 units, so half of one is 0.75: 0.4 of a cell is 0.6 units and falls back,
        // 0.6 is 0.9 units and goes on, and 1.4 is 2.1 units, nearer to one cell than to two.
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f * cells, 0, 0));

        Assert.Equal(start + new Vector2(moved, 0), chest.sliderRange);
        // A block two cells wide has its centre half a cell past its sliderRange: at X 3 the
        // centre is at 3.5. Checking the position as well shows that the block was drawn to the
        // cell, not just counted there.
        Vector2 centre = puzzle.GridTransform(chest.sliderRange.X + 0.5f, chest.sliderRange.Y + 0.5f);
        Assert.Equal(centre.X, chest.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ASquareBlockMovesOnlyOnceThePointerLeavesTheBandOnOneAxis()
    {
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        slideBlock chest = puzzle.Blocks.Single(b => b.sliderW == 2 && b.sliderH == 2);
        Vector2 start = chest.sliderRange;

        // Diagonally out of the band on both axes: nothing moves.
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f, -1.5f, 0));
        // The cell to the right is free, as the next drag proves, so it is the diagonal itself
        // that holds the chest back.
        Assert.Equal(start, chest.sliderRange);
        // To the right, a little up but inside the band: it moves right only.
        Drag(chest.Transform.Position, chest.Transform.Position + new Vector3(1.5f, 0.1f, 0));
        Assert.Equal(start + new Vector2(1, 0), chest.sliderRange);
    }

    [Fact]
    public void ASolvedPuzzleEnteredAgainShowsTheSolvedBoardAndTakesNoInput()
    {
        StartGame(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        // The record has to be there before Open, because the puzzle decides on entry whether it
        // is already solved. That is why this test does not use OpenPuzzle.
        Data.player!.finishedSmallGame.Add("1");
        HuarongRoadManager puzzle = Open();

        Assert.True(puzzle.isSolvedOnEntry);
        Assert.False(puzzle.SkipBut!.ActiveSelf);
        Assert.False(puzzle.ResetBut!.ActiveSelf);
        Assert.All(puzzle.Blocks, b => Assert.Equal(b.EndRange, b.sliderRange));
        Assert.True(puzzle.Board!.IsSolved);

        slideBlock crate = puzzle.Blocks.First(b => !b.isPlayerSlider);
        Vector2 before = crate.sliderRange;
        Drag(crate.Transform.Position, crate.Transform.Position + new Vector3(-1.5f, -1.5f, 0));
        puzzle.GameSkip();
        puzzle.SkipDown();
        Assert.Equal(before, crate.sliderRange);
        // No stage is running, so neither skip has started the follow-up story a second time.
        Assert.Null(StageManager.instance!.stage);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryReleaseKeepsItsCellAndTheSolvedLoftEnteredAgainShowsTheBlocksWhereTheyWereLeft()
    {
        // Releases write the blocks' cells here, so the store is in place before the puzzle opens.
        Preferences prefs = Preferences.Install(World, Folder);
        HuarongRoadManager puzzle = OpenPuzzle(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        SlidingSolver.Solve(ShippedBoard(out _), out _, out List<SlidingSolver.Move> moves);
        foreach (SlidingSolver.Move move in moves)
        {
            slideBlock block = puzzle.Blocks[move.block];
            Vector3 from = block.Transform.Position;
            Drag(from, from + new Vector3(move.dx, move.dy, 0) * 1.5f * move.cells);
            int index = block.GameObject.SiblingIndex;
            // The keys begin with the block's sibling index, such as "3sliderRangeX", so
            // reordering the scene's children would hand a kept cell to another block. The default
            // of -1 makes a missing key fail the comparison.
            Assert.Equal(block.sliderRange, new Vector2(prefs.GetFloat(index + "sliderRangeX", -1f), prefs.GetFloat(index + "sliderRangeY", -1f)));
        }
        Assert.True(puzzle.isFinished);
        // The follow-up closes the loft, which must be gone before Open can enter it afresh.
        PlayOut();

        // One crate kept one cell off the solved layout (as a player's own solve may leave it): the loft
        // shows it there, and the player's block, kept on the exit cell, at the board's right edge.
        SlidingBoard rules = ShippedBoard(out (int x, int y)[] ends);
        rules.Place(ends);
        // Step moves the block when it can, and || stops at the first success, so the search
        // itself leaves the chosen crate one cell off its solved place. The bolt is left out
        // because it follows a rule of its own below.
        int crate = Enumerable.Range(0, rules.Blocks.Count).First(i => !rules.Blocks[i].IsPlayer
            && (rules.Step(i, 0, -1) || rules.Step(i, 0, 1) || rules.Step(i, -1, 0) || rules.Step(i, 1, 0)));
        slideBlock moved = puzzle.Blocks[crate];
        prefs.SetFloat(moved.GameObject.SiblingIndex + "sliderRangeX", rules.Blocks[crate].X);
        prefs.SetFloat(moved.GameObject.SiblingIndex + "sliderRangeY", rules.Blocks[crate].Y);

        HuarongRoadManager again = Open();
        Assert.True(again.isSolvedOnEntry);
        for (int i = 0; i < again.Blocks.Count; i++)
        {
            slideBlock b = again.Blocks[i];
            // The bolt is expected inside the board instead of on its kept exit cell: with a width
            // of 6 and a bolt of 2 its X is 4. The chosen crate is expected on its changed cell,
            // and the others, left where the solver's moves put them, on EndRange.
            Vector2 expected = b.isPlayerSlider ? new Vector2(again.meshRange.widght - b.sliderW, again.EndPos)
                : i == crate ? new Vector2(rules.Blocks[crate].X, rules.Blocks[crate].Y) : b.EndRange;
            Assert.Equal(expected, b.sliderRange);
        }
        // Guards the test itself: if the crate stood on its solved cell, the loop could not tell
        // kept cells from EndRange.
        Assert.NotEqual(again.Blocks[crate].EndRange, again.Blocks[crate].sliderRange);
    }

    [Fact]
    public void TheLadderOnTheHatchOpensTheLoftAndTheLoftCanBeLeftUnsolved()
    {
        StartGame(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing);
        hub!.LoadScene("1_7", ConstPara.GameMode.hor, false);
        host.Step(3);
        // The hall's first steps start by itself; play them out first.
        if (host.StepUntil(() => StageManager.instance!.stage != null, 30))
        {
            PlayOut();
        }
        Data.player!.hasTools.Add("15");
        Data.player.gainedTools.Add("15");

        Assert.True(hub.interactPoints.TryGetValue("86", out InteractPoint? hatch));
        // Using the ladder, tool 15, on the hatch, point 86, starts a stage; playing that stage
        // out is what opens the loft.
        hub.UseItem("15", "86", hatch!.GameObject);
        // In the hall she walks to the hatch first.
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 600), string.Join("\n", Log));
        PlayOut();

        Assert.Equal("Scene_1_14(Clone)", hub.extendScenes[^1].Name);
        Assert.NotNull(HuarongRoadManager.instance);
        Assert.Contains("1_14", Data.save!.extendSceneIDs);

        Assert.True(hub.interactPoints.TryGetValue("1099", out InteractPoint? back));
        back!.StartInteract();
        PlayOut();
        // The loft lay over the hall, so closing it uncovers the hall without loading a scene, and
        // nothing is recorded as finished.
        Assert.Empty(hub.extendScenes);
        Assert.Equal("Scene_1_7(Clone)", hub.Scene!.Name);
        Assert.Empty(Data.player.finishedSmallGame);

        // A paid skip that comes back after the loft was closed finds no puzzle and does nothing.
        Assert.Null(HuarongRoadManager.instance);
        hub.GameSkip((int)ConstPara.smallGame.huarongRoad);
        host.Step();
        Assert.Empty(Data.player.finishedSmallGame);
        Assert.Null(StageManager.instance!.stage);
    }

    // ----- helpers -----

    private void StartGame(RuntimePlatform platform, ConstPara.difficultyMode difficulty)
    {
        string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
        // The folders, the platform and the bundle source are set before the new game starts, so
        // that it starts with them.
        World.Services.Set(new DataFolders(Folder, streaming));
        World.Services.Set(new PlatformInfo(platform));
        BundleLoader.For(World).SetSourceAssetBundleURL(streaming + "/");
        hub = FirstScene.StartNewGame(World, Path.Combine(JSONParser.contentRoot, "sprites"));
        // The opening takes NewGameOpening.Frames frames, so the wait allows for those and 30
        // more.
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        // The arrival starts by itself in the courtyard; play it out first.
        if (host.StepUntil(() => StageManager.instance!.stage != null, 30))
        {
            PlayOut();
        }
        // The skip tests read pendingReward from this manager's instance, so one is created if the
        // game has not made it.
        if (AdvertisingManager.instance == null)
        {
            World.CreateObject("Ads").AddComponent<AdvertisingManager>();
        }
        // The difficulty belongs to the save that the new game has just made, so it is set last,
        // yet before the loft opens.
        Data.save!.difficulty = difficulty;
    }

    private HuarongRoadManager OpenPuzzle(RuntimePlatform platform, ConstPara.difficultyMode difficulty)
    {
        StartGame(platform, difficulty);
        return Open();
    }

    private HuarongRoadManager Open()
    {
        hub!.LoadScene("1_14", ConstPara.GameMode.firstPerson, true);
        // The instance can exist before its Board does, so the wait is for the Board.
        Assert.True(host.StepUntil(() => HuarongRoadManager.instance?.Board != null, 10), string.Join("\n", Log));
        host.Step();
        return HuarongRoadManager.instance!;
    }

    private Vector2 Screen(Vector3 world) => World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(world);

    private void Click(Vector3 at)
    {
        Vector2 p = Screen(at);
        // Press and release go into separate frames, so the game sees the button held for one
        // frame.
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
    }

    /// <summary>Presses on a world point, moves to another in the next frame, releases there, and lets the snap settle.</summary>
    private void Drag(Vector3 from, Vector3 to, int settle = 10)
    {
        Vector2 a = Screen(from), b = Screen(to);
        host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
        host.Step();
        host.Input(InputEvent.MouseMove(b));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, b));
        // One frame handles the release; the settle frames after it let the snap finish.
        host.Step(1 + settle);
    }

    /// <summary>Plays the running stage to its end, dismissing talk lines and tool popups.</summary>
    private void PlayOut()
    {
        new ShippedGamePlayer(host, hub!, Log).PlayOut("the loft's points");
        // A close-up closes behind the screen's fade.
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
    }

    /// <summary>The board of the shipped scene, read from its template, and the solved layout of its blocks.</summary>
    private static SlidingBoard ShippedBoard(out (int x, int y)[] ends)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, SceneFile)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement manager = doc.RootElement.GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == nameof(HuarongRoadManager)).GetProperty("fields");
        JsonElement range = manager.GetProperty("meshRange");
        JsonElement blocks = doc.RootElement.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Board")
            .GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "SlideBlocks").GetProperty("children");
        var list = new List<SlidingBlock>();
        var endList = new List<(int, int)>();
        foreach (JsonElement block in blocks.EnumerateArray())
        {
            JsonElement f = block.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == nameof(slideBlock)).GetProperty("fields");
            JsonElement at = f.GetProperty("sliderRange"), end = f.GetProperty("EndRange");
            // Letters follow the order of the scene's children, A for the first, which Rename
            // relies on to turn them back.
            list.Add(new SlidingBlock((char)('A' + list.Count), f.GetProperty("sliderW").GetInt32(), f.GetProperty("sliderH").GetInt32(),
                at[0].GetInt32(), at[1].GetInt32(), f.GetProperty("isPlayerSlider").GetBoolean()));
            endList.Add((end[0].GetInt32(), end[1].GetInt32()));
        }
        ends = endList.ToArray();
        return new SlidingBoard(range.GetProperty("widght").GetInt32(), range.GetProperty("height").GetInt32(),
            manager.GetProperty("EndPos").GetInt32(), manager.GetProperty("EndGridW").GetInt32(), list);
    }

    /// <summary>Renames the blocks of a board's rows by the letters of the layout as it is written down (P the bolt, S the chest).</summary>
    private static Func<string, string> Rename(SlidingBoard board)
    {
        // Written-down letters by block order in the scene (its children's order).
        const string letters = "ABCDEFGHPS";
        // The ninth block, I, becomes P and the tenth, J, becomes S; other marks pass through. An
        // eleventh block would index past the end of the letters and throw.
        return row => new string(row.Select(c => c is >= 'A' and <= 'Z' ? letters[c - 'A'] : c).ToArray());
    }
}
