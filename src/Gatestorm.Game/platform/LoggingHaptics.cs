using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Platform;

/// <summary>The desktop has no vibration motor: pulses are counted and written to the debug log.</summary>
public sealed class LoggingHaptics : IHapticsService
{
    public int PlayedCount { get; private set; }
    public HapticTypes LastPlayed { get; private set; } = HapticTypes.None;

    public void Play(HapticTypes type)
    {
        PlayedCount++;
        LastPlayed = type;
        // PERF: the text only when someone reads it; a pulse comes with every volley.
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug("haptic " + type);
    }
}
