using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Platform;

/// <summary>The game's preference store, reachable from the class-wide services.</summary>
public static class GamePrefs
{
    /// <summary>The current session's store.</summary>
    public static IPreferenceStore Store
    {
        get => GameSession.Current.Preferences;
        set => GameSession.Current.Preferences = value;
    }
}
