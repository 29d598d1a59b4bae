using System.Runtime.InteropServices;

namespace Fogbell.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a quit request that the frame loop honours, so the game
/// shuts down the same way as when the window is closed: the log files and the preferences are
/// written. A second signal, while the first is still being honoured, ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The name of the first signal received ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return; // the second one takes its ordinary course
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
