using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>The puzzle frame's rules by platform and difficulty, and the desktop text hint armed while a puzzle is open.</summary>
public sealed class PuzzleFrameTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    public static TheoryData<RuntimePlatform, ConstPara.difficultyMode, bool, bool, SkipRoute> Rules => new()
    {
        // platform, difficulty, keeps the scene's skip at start, shows a skip when play begins, what a click does
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, true, true, SkipRoute.OwnSkip },
        { RuntimePlatform.WindowsEditor, ConstPara.difficultyMode.juqing, true, true, SkipRoute.OwnSkip },
        { RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.chenjin, false, false, SkipRoute.Nothing },
        { RuntimePlatform.WindowsEditor, ConstPara.difficultyMode.chenjin, false, false, SkipRoute.Nothing },
        { RuntimePlatform.Android, ConstPara.difficultyMode.chenjin, true, true, SkipRoute.RewardVideo },
        { RuntimePlatform.Android, ConstPara.difficultyMode.juqing, true, true, SkipRoute.RewardVideo },
        { RuntimePlatform.IPhonePlayer, ConstPara.difficultyMode.chenjin, true, true, SkipRoute.RewardVideo },
        { RuntimePlatform.OSXPlayer, ConstPara.difficultyMode.juqing, true, false, SkipRoute.Nothing },
        { RuntimePlatform.Other, ConstPara.difficultyMode.chenjin, true, false, SkipRoute.Nothing },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheSkipRulesFollowThePlatformGroupAndTheDifficulty(RuntimePlatform platform, ConstPara.difficultyMode difficulty,
        bool keepsAtStart, bool showsWhenPlayBegins, SkipRoute route)
    {
        var info = new PlatformInfo(platform);
        Assert.Equal(keepsAtStart, PuzzleFrame.KeepsSkipAtStart(info, difficulty));
        Assert.Equal(showsWhenPlayBegins, PuzzleFrame.ShowsSkipWhenPlayBegins(info, difficulty));
        Assert.Equal(route, PuzzleFrame.SkipRouteOf(info, difficulty));
    }

    [Fact]
    public void TheDesktopTextHintShowsThirtySecondsAfterThePuzzleOpensAndRestartsOnReentry()
    {
        (GameObject puzzle, GameObject hint) = HintPuzzle(20, RuntimePlatform.WindowsPlayer);

        Assert.False(hint.ActiveSelf);
        host.StepSeconds(29.5f);
        Assert.False(hint.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.True(hint.ActiveSelf);

        // Leaving hides it; coming back counts from nothing again.
        puzzle.SetActive(false);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(-1, Canvas_Main.instance!.FlashGameType);
        puzzle.SetActive(true);
        host.StepSeconds(20f);
        Assert.False(hint.ActiveSelf);
        host.StepSeconds(10.1f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(20, Canvas_Main.instance.FlashGameType);
    }

    [Theory]
    [InlineData(1, RuntimePlatform.WindowsPlayer, true)]    // a puzzle without a hint text arms nothing and leaves its button be
    [InlineData(20, RuntimePlatform.Android, false)]        // phones hide the button for good
    public void NoTextHintOutsideTheDesktopsHintPuzzles(int sgid, RuntimePlatform platform, bool buttonLeftAsItIs)
    {
        (_, GameObject hint) = HintPuzzle(sgid, platform);
        host.StepSeconds(31f);
        Assert.Equal(buttonLeftAsItIs, hint.ActiveSelf);
        Assert.False(Canvas_Main.instance!.isGameTime);
    }

    /// <summary>A bare puzzle scene with id <paramref name="sgid"/> and a text-hint button, opened on <paramref name="platform"/>.</summary>
    private (GameObject puzzle, GameObject hint) HintPuzzle(int sgid, RuntimePlatform platform)
    {
        host.World.Services.Set(new PlatformInfo(platform));
        host.World.CreateObject("Canvas_Main").AddComponent<Canvas_Main>();
        GameObject puzzle = host.World.CreateObject("Scene_test");
        puzzle.SetActive(false);
        puzzle.AddComponent<FirstPersonScene>().sgid = sgid;
        GameObject hint = host.World.CreateObject("GameTextHintBut", puzzle);
        puzzle.AddComponent<HuarongRoadManager>().GameTextHintBut = hint;
        puzzle.SetActive(true);
        host.Step();
        return (puzzle, hint);
    }
}
