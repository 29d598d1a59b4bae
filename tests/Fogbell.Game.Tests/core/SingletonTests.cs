/*
 * Checks that racing threads share one lazily made instance, that Sys yields its separator, and
 * that a second MonoSingleton component does not displace the first. The instances and the counter
 * are static and outlive a test, so the tests reset them before use.
 */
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
        // Drops any earlier instance before the counter is zeroed, so the count covers this race
        // alone.
        Game.Util.Singleton<Counted>.Depose();
        Counted.made = 0;
        using var gate = new Barrier(8);
        var seen = new Counted?[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            // Holds each thread until all eight have arrived, so the first accesses overlap.
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            seen[i] = Game.Util.Singleton<Counted>.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        Assert.Equal(1, Counted.made);
        Assert.All(seen, s => Assert.Same(seen[0], s));

        // Comes after the count is asserted, because the next access constructs again and raises
        // it to 2.
        Game.Util.Singleton<Counted>.Depose();
        Assert.NotSame(seen[0], Game.Util.Singleton<Counted>.Instance);
    }

    [Fact]
    public void SysSeparatorIsVerticalTab() => Assert.Equal("\u000B", Sys.Instance.GetSplitNum());

    private sealed class Unique : MonoSingleton<Unique>
    {
    }

    [Fact]
    public void ASecondComponentLogsAnErrorAndTheFirstStaysTheInstance()
    {
        Unique.ResetInstance();
        var log = new Fogbell.Engine.Logger(consoleOutput: false);
        var errors = new List<string>();
        log.MessageLogged += m =>
        {
            if (m.Level == Fogbell.Engine.LogLevel.Error)
            {
                errors.Add(m.Text);
            }
        };
        var world = new Fogbell.Engine.World(log);
        Unique first = world.CreateObject("a").AddComponent<Unique>();
        world.CreateObject("b").AddComponent<Unique>();
        Assert.Same(first, Unique.Instance);
        // Comparing the whole list also proves that adding the first component logged no error.
        Assert.Equal(new[] { "Get a second instance of this class" + nameof(Unique) }, errors);
        Unique.ResetInstance();
    }
}
