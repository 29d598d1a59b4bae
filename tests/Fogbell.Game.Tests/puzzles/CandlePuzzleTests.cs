/*
 * Tests the candle puzzle end to end on the headless host, from a loaded save to the tools its
 * follow-up stage gives. Most tests begin with Upstairs, which loads scene 1_7, interacts with
 * point 1018 and returns the manager of the close-up that opens. Light then uses an item on one
 * candle and steps a frame, and the tests read the outcome from the manager's state, the hint
 * lines and the player data. Frames are stepped by hand, so every delay here is a count of frames.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// The lamp altars upstairs of the hall (puzzles 3 and 4) in a chapter-1 game: the stairs open them
/// after the vigil's incense, the matches light the candles through the play hub's tool use, the order
/// is judged at the last candle on the game's own clock; the follow-ups give the tablets.
/// </summary>
public sealed class CandlePuzzleTests : BoardPuzzleTestBase
{
    /// <summary>
    /// JSON members placed inside the save's player object by Load, so the text carries no outer
    /// braces.
    /// </summary>
    private const string Vigil = "\"hasTools\": [\"1\"], \"gainedTools\": [\"1\"], \"usedTools\": [\"1\"], \"finishedInteractPoint\": [\"72*0%1%2%3%4\"]";

    private LightCandleManager Upstairs(string player = Vigil)
    {
        Load("1", "1_7", player);
        new ShippedGamePlayer(host, hub, Log).Interact("1018");
        Assert.True(host.StepUntil(() => LightCandleManager.instance != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return LightCandleManager.instance!;
    }

    private void Light(LightCandleManager lamps, int candle)
    {
        hub.UseItem("1", "29", lamps.candles[candle]);
        host.Step();
    }

    /// <summary>
    /// Reads whether each flame object is active, in candle order; a flame shrunk to zero scale
    /// still counts as lit.
    /// </summary>
    private static bool[] Lit(LightCandleManager lamps) => [.. lamps.candles.Select(c => c.FindChild("CandlePower")!.ActiveSelf)];

    private List<string> Hints => [.. Canvas_Main.instance!.hintLines.Select(h => h.Item1)];

    private static string Text(string id) => DataManager.Instance.getTextByLanguage(id);

    /// <summary>
    /// Here point 72 lists 0%1 instead of 0%1%2%3%4 and usedTools is absent, so the interaction
    /// must open no close-up.
    /// </summary>
    [Fact]
    public void TheStairsWaitForTheIncense()
    {
        Load("1", "1_7", "\"hasTools\": [\"1\"], \"gainedTools\": [\"1\"], \"finishedInteractPoint\": [\"72*0%1\"]");
        new ShippedGamePlayer(host, hub, Log).Interact("1018");
        host.Step(30);
        Assert.Null(LightCandleManager.instance);
    }

    /// <summary>
    /// The digits are indices into lamps.candles. "1 2 0" starts like the solution "1 0 2" yet
    /// fails, so a right first candle is not enough.
    /// </summary>
    public static TheoryData<string, string, bool> Orders => new()
    {
        // the floor (its finished puzzles), candles lit in order, solved?
        { "2F", "1 0 2", true },
        { "2F", "0 1 2", false },
        { "2F", "1 2 0", false },
        { "3F", "3 1 0 2", true },
        { "3F", "3 1 2 0", false },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheOrderIsJudgedAtTheLastCandle(string floor, string order, bool solved)
    {
        // The same stairs lead to either floor: with puzzle 3 already finished in the save, the
        // manager comes up with sgid 4 and four candles.
        LightCandleManager lamps = Upstairs(floor == "3F" ? Vigil.Replace("\"usedTools\"", "\"finishedSmallGame\": [\"3\"], \"usedTools\"", StringComparison.Ordinal) : Vigil);
        Assert.Equal(floor == "3F" ? 4 : 3, lamps.sgid);
        int[] candles = [.. order.Split(' ').Select(int.Parse)];
        Assert.Equal(candles.Length, lamps.candles.Count);
        Hints.Clear();
        foreach (int c in candles[..^1])
        {
            Light(lamps, c);
        }
        Assert.Empty(Hints);                                   // nothing is said before the last candle
        Light(lamps, candles[^1]);
        Assert.Equal([Text(solved ? "638" : "97")], Hints);
        Assert.Equal(solved, lamps.isFinished);
        if (solved)
        {
            Assert.All(Lit(lamps), Assert.True);
            PlayOut(floor == "2F" ? "60" : "61");
            // PlayOut steps on past the fade time, so the close-up has left extendScenes by now.
            Assert.False(IsOpen(floor == "2F" ? "1_12" : "1_13"));
            Assert.All(floor == "2F" ? new[] { "85", "99" } : ["82", "95"], t => Assert.Contains(t, Data.player!.hasTools));
            AssertCleanLog();
        }
    }

    [Fact]
    public void AWrongOrderShrinksTheFlamesAndPutsThemOutAfterTwoSeconds()
    {
        LightCandleManager lamps = Upstairs();
        Light(lamps, 0);
        Hints.Clear();
        Light(lamps, 0);
        Assert.Equal([Text("96")], Hints);                     // already lit: nothing added
        Assert.Equal([0], lamps.LightPlayer);
        Light(lamps, 1);
        Light(lamps, 2);
        Assert.True(lamps.isResetting);

        host.Step(36);                                         // 0.6 s: shrunk, still shown
        Assert.All(lamps.candles, c => Assert.Equal(new Vector3(0, 0, 1), c.FindChild("CandlePower")!.Transform.LocalScale));
        Assert.All(Lit(lamps), Assert.True);
        Light(lamps, 1);                                       // the matches do nothing while the reset is pending
        Assert.Equal([0, 1, 2], lamps.LightPlayer);
        // Counting the step inside each Light call, 1 + 36 + 1 + 78 = 116 frames have passed since
        // the last candle, about 1.93 s; the next 12 make 128, about 2.13 s, which brackets the
        // two-second mark.
        host.Step(78);                                         // 1.9 s
        Assert.All(Lit(lamps), Assert.True);
        host.Step(12);                                         // 2.1 s: out, the order starts again
        Assert.All(Lit(lamps), Assert.False);
        Assert.Empty(lamps.LightPlayer);
        // The scale must return with the reset, or relit flames would be active but invisible.
        Assert.All(lamps.candles, c => Assert.Equal(Vector3.One, c.FindChild("CandlePower")!.Transform.LocalScale));

        foreach (int c in new[] { 1, 0, 2 })
        {
            Light(lamps, c);
        }
        Assert.True(lamps.isFinished);
        Assert.Equal(["3"], Data.player!.finishedSmallGame);
    }

    [Fact]
    public void TheSkipLightsEveryCandleAndFinishesOnce()
    {
        LightCandleManager lamps = Upstairs();
        Light(lamps, 2);
        Click(lamps.SkipBut!.Transform.Position);
        Assert.True(lamps.isFinished);
        Assert.All(Lit(lamps), Assert.True);
        Assert.All(lamps.candles, c => Assert.False(c.GetComponent<Fogbell.Engine.Physics.BoxCollider2D>()!.Enabled));
        // A second skip on a finished puzzle must change nothing: the exact lists below would show
        // a duplicate entry.
        hub.GameSkip((int)ConstPara.smallGame.dianLaZhu_2F);
        PlayOut("60");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["60"]);
        Assert.Equal(["3"], Data.player.finishedSmallGame);
        AssertCleanLog();
    }
}
