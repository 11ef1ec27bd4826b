using Gatestorm.Game.Session;

namespace Gatestorm.Game.Platform;

/// <summary>Where the game sends analytics; the start-up code sets the file service.</summary>
public static class Analytics
{
    /// <summary>The current session's service.</summary>
    public static IAnalyticsService Service
    {
        get => GameSession.Current.Analytics;
        set => GameSession.Current.Analytics = value;
    }
}
