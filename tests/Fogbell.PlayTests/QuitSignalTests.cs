using System.Runtime.InteropServices;
using Fogbell.Desktop;

namespace Fogbell.PlayTests;

/// <summary>
/// Ctrl+C and SIGTERM: the first asks the frame loop to quit in order; a second, while the first is
/// still honoured (a start-up or a frame that does not come back), ends the process at once.
/// </summary>
public sealed class QuitSignalTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM, PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGTERM, PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGHUP, PosixSignal.SIGHUP, 129)]
    public void TheFirstSignalAsksToQuitAndTheSecondEndsAtOnce(PosixSignal first, PosixSignal second, int exitCode)
    {
        var atOnce = new List<string>();
        using var signals = new QuitSignals(atOnce.Add);

        var one = new PosixSignalContext(first);
        signals.OnSignal(one);
        Assert.True(one.Cancel);
        Assert.Equal(first.ToString(), signals.Received);
        Assert.Empty(atOnce);

        var two = new PosixSignalContext(second);
        signals.OnSignal(two);
        Assert.Equal([second.ToString()], atOnce);
        Assert.Equal(exitCode, QuitSignals.ExitCodeOf(atOnce[0]));
        Assert.Equal(first.ToString(), signals.Received);
    }
}
