namespace Fogbell.Engine.Tests.Core;

/// <summary>How clock time becomes logic frames, and scaled time becomes fixed steps.</summary>
public class FrameStepTests
{
    // Clock advances in frames, one tick after each, and the logic frames each tick runs.
    public static TheoryData<double[], int[]> Ticks => new()
    {
        { [1.5, 0.5], [1, 1] },         // the half frame left over comes due with the next half
        { [0.4, 0.4, 0.4], [0, 0, 1] }, // three short ticks add up to a frame
        { [2.75, 0.25], [2, 1] },
        { [10.5, 0.5], [5, 1] },        // five at the most; the dropped frames go, the half frame stays
        { [7, 0.99], [5, 0] },
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void AFractionOfAFrameCarriesOverToTheNextTick(double[] advances, int[] frames)
    {
        var host = new HeadlessHost();
        var ran = new List<int>();
        foreach (var a in advances)
        {
            host.ManualClock.Advance(a * GameTime.FrameSeconds);
            ran.Add(host.Tick());
        }

        Assert.Equal(frames, ran);
    }

    // Time scale, logic frames, and the fixed steps they give: the fraction of a step carries over.
    [Theory]
    [InlineData(0.75f, 5, 3)]
    [InlineData(0.5f, 3, 1)]
    [InlineData(0.25f, 7, 1)]
    [InlineData(0.25f, 8, 2)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(0f, 10, 0)]
    public void AFractionOfAFixedStepCarriesOver(float timeScale, int frames, int steps)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        host.Step(frames);
        Assert.Equal(steps, host.World.Time.FixedStepCount);
    }

    [Fact]
    public void TwentyFixedStepsAFrameAtTheMostAndTheRestIsCleared()
    {
        var host = new HeadlessHost();
        var fixedSteps = host.World.CreateObject("R").AddComponent<Recorder>();
        host.World.Time.TimeScale = 30f; // 30 steps due every frame
        host.Step();
        Assert.Equal(20, host.World.Time.FixedStepCount);
        Assert.Equal(20, fixedSteps.Calls.Count(c => c.EndsWith(":FixedUpdate", StringComparison.Ordinal)));

        host.Step();
        Assert.Equal(40, host.World.Time.FixedStepCount); // not 50: the ten left over were dropped

        host.World.Time.TimeScale = 1f;
        host.Step();
        Assert.Equal(41, host.World.Time.FixedStepCount);
    }
}
