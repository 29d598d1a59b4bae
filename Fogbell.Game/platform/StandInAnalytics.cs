namespace Fogbell.Game;

/// <summary>
/// The analytics service where none exists (every build here): it keeps what it was told in memory,
/// for the tests, and logs one line per start and event. The app id and the event values are never
/// logged.
/// </summary>
public sealed class StandInAnalytics : IAnalyticsClient
{
    public bool BackgroundTracking { get; private set; }

    /// <summary>The channel label of each start, in order.</summary>
    public List<string> Starts { get; } = [];

    /// <summary>Whether the last start had an app id.</summary>
    public bool StartedWithAppId { get; private set; }

    /// <summary>The events, in order.</summary>
    public List<(string name, IReadOnlyDictionary<string, string> values)> Events { get; } = [];

    public void SetBackgroundTracking(bool on) => BackgroundTracking = on;

    public void Start(string appId, string channelLabel, string custom)
    {
        StartedWithAppId = !string.IsNullOrEmpty(appId);
        Starts.Add(channelLabel);
        GameLog.Info("统计开始: 渠道 " + channelLabel + (StartedWithAppId ? string.Empty : " (没有应用id)"));
    }

    public void Event(string name, IReadOnlyDictionary<string, string> values)
    {
        Events.Add((name, values));
        GameLog.Info("统计事件: " + name);
    }
}
