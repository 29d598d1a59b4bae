namespace Fogbell.Game;

/// <summary>The analytics client of the run: a phone build sets its own; otherwise the stand-in.</summary>
public static class GameAnalytics
{
    private static IAnalyticsClient? _client;

    public static IAnalyticsClient Client
    {
        get => _client ??= new StandInAnalytics();
        set => _client = value;
    }

    internal static void ResetStatics() => _client = null;
}
