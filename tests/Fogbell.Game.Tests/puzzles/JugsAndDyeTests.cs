/*
 * Plays the vat-room close-up on the test host and checks two of its static rules by table.
 * OpenVatRoom loads a save and returns the live DivideWaterManager; PourJugs then clicks the moves
 * the solver finds, which starts the dye, and TapBubbles answers its bubbles, so they run in that
 * order. A skip click or the saved isSplitWater flag reaches the dye without pouring. StartMusic
 * has to come before the dye where a test checks how the dye's song pauses the background music.
 */
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests;

/// <summary>
/// The vat room's jugs and tie-dye (puzzle 24), opened from the dye-house yard once the pegs opened its
/// door: the pour rule, a solver over the shipped jugs, the jugs and ten bubbles to the blue sash, a missed
/// bubble, and the two skips.
/// </summary>
public sealed class JugsAndDyeTests : BoardPuzzleTestBase
{
    private const string DoorOpen = "\"finishedInteractPoint\": [\"381*0\", \"108*1\", \"111*1\"]";

    /// <summary>
    /// Each row moves the smaller of the pouring jug's litres and the target's free space: 5 into a
    /// 7-litre jug holding 4 moves min(5, 7 - 4) = 3. The last two rows give 0, one for a full
    /// target and one for an empty pouring jug.
    /// </summary>
    public static TheoryData<int, int, int, int> Pours => new()
    {
        // litres in the pouring jug, the target's capacity, litres in the target, litres moved
        { 5, 7, 4, 3 },
        { 2, 9, 0, 2 },
        { 10, 4, 0, 4 },
        { 3, 4, 4, 0 },
        { 0, 9, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Pours))]
    public void APourMovesTheTargetsSpaceOrAllThePouringJugHolds(int from, int max, int to, int moved) =>
        Assert.Equal(moved, Cup.PourAmount(from, max, to));

    /// <summary>
    /// The rows stand on both sides of each edge, 5 against 6 and 9 against 10, so a shift of
    /// either bound by one fails.
    /// </summary>
    public static TheoryData<int, bool> Dips => new() { { 1, false }, { 5, false }, { 6, true }, { 9, true }, { 10, false } };

    [Theory]
    [MemberData(nameof(Dips))]
    public void TheSixthToNinthBubblesDipTheCloth(int k, bool dips) => Assert.Equal(dips, DivideWaterManager.DipsCloth(k));

    private DivideWaterManager OpenVatRoom(string player = DoorOpen)
    {
        Load("2", "2_2", player);
        new ShippedGamePlayer(host, hub, Log).Interact("2630");
        Assert.True(host.StepUntil(() => DivideWaterManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return DivideWaterManager.instance!;
    }

    /// <summary>The game's sound service over its shipped sounds, with the background music playing.</summary>
    private Fogbell.Engine.Audio.AudioSource StartMusic()
    {
        Fogbell.Engine.GameObject sound = host.World.CreateObject("AudioManager");
        AudioManager audio = sound.AddComponent<AudioManager>();
        audio.AudioTransform = host.World.CreateObject("AudioPool", sound);
        host.Step();
        audio.PlayBGM("Ambient_2");
        return host.World.FindWithTag(AudioManager.MainCameraTag)!.FindChild("BGM")!.GetComponent<Fogbell.Engine.Audio.AudioSource>()!;
    }

    /// <summary>
    /// The order of this array gives the jugs their indices: Solve takes and returns positions in
    /// it, and PourJugs must click through the same array.
    /// </summary>
    private static Cup[] Jugs(DivideWaterManager m) => m.DivideWater!.GetComponentsInChildren<Cup>().ToArray();

    /// <summary>The fewest pours from the shipped start to 8 litres in one of the two marked jugs (jug indices).</summary>
    private static List<(int From, int To)> Solve(Cup[] jugs, Cup[] marked) =>
        JugSolver.Solve(jugs.Select(j => j.MaxLitre).ToArray(), jugs.Select(j => j.Litre).ToArray(), marked.Select(m => Array.IndexOf(jugs, m)).ToArray())
        ?? throw new Xunit.Sdk.XunitException("the jugs cannot reach 8 litres");

    private void PourJugs(DivideWaterManager m)
    {
        Cup[] jugs = Jugs(m);
        List<(int From, int To)> moves = Solve(jugs, [m.Cup_0!.GetComponent<Cup>()!, m.Cup_1!.GetComponent<Cup>()!]);
        // Four is the solver's least count for the shipped capacities and fill, so changed jugs
        // show up here before any click is made.
        Assert.Equal(4, moves.Count);
        foreach ((int from, int to) in moves)
        {
            // The jug to lift is clicked at its resting place, StartPos offset by the parent's
            // position, the target where it now stands. The 70 frames between them leave time for
            // the lift.
            Click(jugs[from].StartPos + m.DivideWater!.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
            host.Step(70);
            Click(jugs[to].Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
            Assert.True(host.StepUntil(() => !m.isUpwater && m.DownCup == null, 400), $"the pour {from} -> {to} did not end");
        }
    }

    /// <summary>Waits for each bubble and taps it, <paramref name="count"/> times.</summary>
    private void TapBubbles(DivideWaterManager m, int count)
    {
        for (int k = 0; k < count; k++)
        {
            // An active object is not enough: the tap waits until track 0 plays "QTE", then 20
            // frames more. QTEIndex counts the bubbles taken, so after the tap for k = 0 it must
            // read 1.
            Assert.True(host.StepUntil(() => m.QTESpine!.GameObject.ActiveSelf && m.QTESpine.GetCurrent(0)?.Name == "QTE", 400), $"bubble {k + 1} did not show");
            host.Step(20);
            Click(m.QTESpine!.Transform.Position);
            Assert.True(host.StepUntil(() => m.QTEIndex == k + 1, 60), $"bubble {k + 1} was not taken");
        }
    }

    [Fact]
    public void TheJugsAndTenBubblesDyeTheSashBlue()
    {
        DivideWaterManager m = OpenVatRoom();
        // A fixed seed makes the manager's random choices the same on every run.
        m.random = new Random(2);
        Cup ten = Jugs(m)[0];
        Click(ten.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));   // lift and put back: judged, nothing poured
        host.Step(70);
        Click(ten.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
        Assert.True(host.StepUntil(() => m.DownCup == null, 120));
        Assert.Equal(10, ten.Litre);
        Assert.False(m.isTieDye);

        Fogbell.Engine.Audio.AudioSource bgm = StartMusic();
        PourJugs(m);
        Assert.Equal(8, m.Cup_0!.GetComponent<Cup>()!.Litre);
        Assert.True(m.isTieDye);
        Assert.True(Data.save!.isSplitWater);
        Assert.Equal(10, m.TextAnimations.Length);
        // The dye has its own song, looping, while the background music waits.
        Fogbell.Engine.Audio.AudioSource song = m.TieDye!.GetComponent<Fogbell.Engine.Audio.AudioSource>()!;
        Assert.True(song.IsPlaying && song.Loop);
        Assert.True(bgm.IsPaused);
        TapBubbles(m, 10);
        Assert.True(host.StepUntil(() => m.isFinished, 400));
        Assert.False(song.IsPlaying);
        Assert.False(bgm.IsPaused);
        Assert.Equal("ch2_dye_cloth_10", m.TieDyeCloth!.GetComponent<Fogbell.Engine.Rendering.SpriteRenderer>()!.Sprite);
        PlayOut("382");
        Assert.Equal(["24"], Data.player!.finishedSmallGame);
        Assert.Contains("66", Data.player.hasTools);
        Assert.False(IsOpen("2_33"));
        AssertCleanLog();
    }

    [Fact]
    public void AMissedBubbleEndsTheGameAndTheNextVisitStartsTheDye()
    {
        DivideWaterManager m = OpenVatRoom(DoorOpen + ", \"hasTools\": []");
        // Setting the flag does not move the open visit on from the jugs; it takes effect when the
        // close-up is loaded again.
        Data.save!.isSplitWater = true;
        Assert.False(m.isTieDye);
        hub.LoadScene("2_33", ConstPara.GameMode.firstPerson, true);
        // The visit before this one had isTieDye false, so the wait passes only once the new one
        // has begun the dye; m is then read again.
        Assert.True(host.StepUntil(() => DivideWaterManager.instance is { isTieDye: true }, 60));
        m = DivideWaterManager.instance!;
        Assert.Equal(0, m.QTEIndex);
        // No bubble is tapped, so the wait runs until the log reports a death; the next check
        // finds the unclicked bubble named there.
        Assert.True(host.StepUntil(() => Log.Contains("I 死亡") || Log.Any(l => l.Contains("死亡", StringComparison.Ordinal)), 600), string.Join("\n", Log.TakeLast(20)));
        Assert.Contains(Log, l => l.Contains("未点击气泡", StringComparison.Ordinal));
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Fact]
    public void EachSkipSkipsOnePhaseAndASkippedBubbleKillsNoOne()
    {
        DivideWaterManager m = OpenVatRoom();
        Assert.True(m.SkipBut!.ActiveSelf);
        // The first skip ends only the jugs: it saves the split water and leaves the puzzle
        // unrecorded.
        Click(m.SkipBut.Transform.Position);
        Assert.True(m.isTieDye);
        Assert.True(Data.save!.isSplitWater);
        Assert.Empty(Data.player!.finishedSmallGame);
        Assert.True(m.SkipBut.ActiveSelf);
        Assert.True(host.StepUntil(() => m.QTESpine!.GameObject.ActiveSelf, 400));
        Click(m.SkipBut.Transform.Position);                 // while the bubble shows
        m.GameSkip();                                        // a late paid skip does nothing
        // Leaves time for a death to be logged, had the skip left the untapped bubble pending.
        host.Step(300);
        Assert.DoesNotContain(Log, l => l.Contains("死亡", StringComparison.Ordinal));
        PlayOut("382");
        Assert.Equal(["24"], Data.player.finishedSmallGame);
        Assert.Contains("66", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void LeavingInTheMiddleOfTheDyeBringsTheBackgroundMusicBack()
    {
        DivideWaterManager m = OpenVatRoom();
        Fogbell.Engine.Audio.AudioSource bgm = StartMusic();
        Click(m.SkipBut!.Transform.Position);   // past the jugs: the dye begins
        Assert.True(m.isTieDye);
        Assert.True(bgm.IsPaused);
        host.Step(30);
        Click(m.GameObject.Find("HUD/Back")!.Transform.Position);
        Assert.True(host.StepUntil(() => !IsOpen("2_33"), 180), string.Join("\n", Log.TakeLast(10)));
        Assert.False(bgm.IsPaused);
        // A stopped source is not paused either, so IsPlaying is checked as well.
        Assert.True(bgm.IsPlaying);
    }
}
