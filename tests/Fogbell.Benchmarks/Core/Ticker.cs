using Fogbell.Engine;

namespace Fogbell.Benchmarks.Core;

/// <summary>A component whose update only counts, so a frame measures the engine's own cost.</summary>
public class Ticker : Component
{
    public int ticks;

    protected override void Update() => ticks++;
}
