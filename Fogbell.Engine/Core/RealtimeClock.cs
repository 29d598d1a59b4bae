using System.Diagnostics;

namespace Fogbell.Engine;

/// <summary>The wall clock, for the desktop host only; everything else takes time from its host.</summary>
public sealed class RealtimeClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
