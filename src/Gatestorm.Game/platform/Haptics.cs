using Gatestorm.Game.Session;

namespace Gatestorm.Game.Platform;

/// <summary>The game's door to the haptics package: one pulse of a type, and a global on/off switch.</summary>
public static class Haptics
{
    public static IHapticsService Service
    {
        get => GameSession.Current.Haptics;
        set => GameSession.Current.Haptics = value;
    }

    /// <summary>The player's haptics setting; while off, nothing is played.</summary>
    public static bool Enabled
    {
        get => GameSession.Current.HapticsEnabled;
        set => GameSession.Current.HapticsEnabled = value;
    }

    public static void Play(HapticTypes type)
    {
        if (!Enabled || type == HapticTypes.None) return;
        Service.Play(type);
    }
}
