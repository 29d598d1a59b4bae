using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The street's network clock: one GET of the clock page, whose "DATE" header tells the time. A world
/// service, so tests put a stand-in in its place; the game uses <see cref="HttpClockPage"/>.
/// </summary>
public interface IClockPage
{
    Task<HttpGetResult> Get(string url, TimeSpan timeout);

    /// <summary>The device's clock, in universal time.</summary>
    DateTime DeviceUtcNow { get; }
}

/// <summary>The clock page through the engine's HTTP GET and the device's own clock.</summary>
public sealed class HttpClockPage : IClockPage
{
    /// <summary>The clock page's body cap: only its "DATE" header is read, but a public page may be a few megabytes.</summary>
    public const long MaxPageBytes = 8L << 20;

    public Task<HttpGetResult> Get(string url, TimeSpan timeout) => HttpGetRequest.Start(url, timeout, maxBodyBytes: MaxPageBytes).Completion;

    public DateTime DeviceUtcNow => DateTime.UtcNow;
}

/// <summary>
/// The street's clock in a replayed run (an input file): no request leaves the machine (each reading fails
/// at once, so the device's clock stands in) and the device's clock is a fixed moment plus the run's own
/// seconds, so the street's stage, income and leaving come out on the same frames on every run, whatever
/// the date or the network.
/// </summary>
public sealed class ReplayClockPage(Func<double> seconds) : IClockPage
{
    /// <summary>The moment a replayed run starts at: the street's second stage (the first stage time is past).</summary>
    public static readonly DateTime Start = new(2026, 12, 15, 20, 0, 0, DateTimeKind.Utc);

    public Task<HttpGetResult> Get(string url, TimeSpan timeout) => Task.FromResult(HttpGetResult.Failed("a replayed run reads no network clock"));

    public DateTime DeviceUtcNow => Start.AddSeconds(seconds());
}
