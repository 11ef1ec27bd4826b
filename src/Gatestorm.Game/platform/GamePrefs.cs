using Gatestorm.Engine.Persistence;

namespace Gatestorm.Game.Platform;

/// <summary>The game's preference store, reachable from the class-wide services.</summary>
public static class GamePrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
}
