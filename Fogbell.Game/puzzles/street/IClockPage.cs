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
