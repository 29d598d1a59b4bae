namespace Fogbell.Game;

/// <summary>The analytics service of a phone build: background tracking, the start with app id and channel label, and events.</summary>
public interface IAnalyticsClient
{
    void SetBackgroundTracking(bool on);

    void Start(string appId, string channelLabel, string custom);

    void Event(string name, IReadOnlyDictionary<string, string> values);
}
