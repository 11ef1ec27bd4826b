using Gatestorm.Game.Session;

namespace Gatestorm.Game.Performance;

/// <summary>The class-wide front of the current session's automatic quality.</summary>
public static class AutoQuality
{
    /// <summary>The current session's service, or null before the performance adapter made it.</summary>
    public static AutoQualityService? Service
    {
        get => GameSession.Current.Quality;
        set
        {
            var session = GameSession.Current;
            session.Quality = value;
            // Listeners subscribe to the session, so they may come before the service does.
            if (value != null) value.qualityChanged += level => { if (session.Quality == value) session.QualityChanged?.Invoke(level); };
        }
    }

    /// <summary>The current level; 0 when no service runs.</summary>
    public static int QualityLevel
    {
        get => Service?.QualityLevel ?? 0;
        set { if (Service != null) Service.QualityLevel = value; }
    }

    public static void IncreaseQuality() => Service?.IncreaseQuality();
    public static void DecreaseQuality() => Service?.DecreaseQuality();

    /// <summary>Raised with the new level after every change of the current session's level.</summary>
    public static event Action<int>? qualityChanged
    {
        add => GameSession.Current.QualityChanged += value;
        remove => GameSession.Current.QualityChanged -= value;
    }
}
