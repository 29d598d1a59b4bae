namespace Fogbell.Game.Tests;

public class SingletonTests
{
    private sealed class Counted
    {
        public static int made;

        public Counted()
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(20); // widen the window in which a second thread could slip in
        }
    }

    [Fact]
    public void RacingFirstAccessesMakeExactlyOneInstance()
    {
        Game.Util.Singleton<Counted>.Depose();
        Counted.made = 0;
        using var gate = new Barrier(8);
        var seen = new Counted?[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            seen[i] = Game.Util.Singleton<Counted>.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        Assert.Equal(1, Counted.made);
        Assert.All(seen, s => Assert.Same(seen[0], s));

        Game.Util.Singleton<Counted>.Depose();
        Assert.NotSame(seen[0], Game.Util.Singleton<Counted>.Instance);
    }

    [Fact]
    public void SysSeparatorIsVerticalTab() => Assert.Equal("\u000B", Sys.Instance.GetSplitNum());
}
