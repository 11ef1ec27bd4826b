namespace Gatestorm.Game.Platform;

/// <summary>Where the game sends analytics; the start-up code sets the file service.</summary>
public static class Analytics
{
    public static IAnalyticsService Service { get; set; } = new RecordingAnalytics();
}
