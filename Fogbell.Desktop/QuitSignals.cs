using System.Runtime.InteropServices;

namespace Fogbell.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP (the terminal the game was started from closed) into a
/// quit request that the frame loop honours, so the game shuts down the same way as when the window
/// is closed: the log files and the preferences are written. A second signal, while the first is still being honoured (a start-up or a frame that
/// does not come back), ends the process at once: <c>atOnce</c> writes out the log first and exits.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action<string> _atOnce;
    private volatile string? _received;

    /// <param name="atOnce">Called, with the signal's name, on the second signal: flushes the log and ends the process.</param>
    public QuitSignals(Action<string> atOnce)
    {
        _atOnce = atOnce;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The name of the first signal received ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    /// <summary>The exit code of a process ended by a second signal: 128 and the signal's number, as a shell reports it.</summary>
    public static int ExitCodeOf(string signal) => signal switch
    {
        nameof(PosixSignal.SIGINT) => 130,
        nameof(PosixSignal.SIGHUP) => 129,
        _ => 143,
    };

    /// <summary>What a signal does (public for the tests, which hand it a context of their own).</summary>
    public void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (_received is null)
        {
            _received = context.Signal.ToString();
            return;
        }
        _atOnce(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
