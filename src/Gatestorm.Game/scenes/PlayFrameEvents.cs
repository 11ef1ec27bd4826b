using System.Diagnostics.Tracing;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Marks, for a trace, the stretch of each frame that the soak probe counts as round play:
/// <see cref="Begin"/> right after the probe reads the allocation counter, <see cref="End"/> right
/// before it reads it again. `tools/PlayAllocations` keeps the allocations between the two.
/// Costs one flag test a frame when no trace listens.
/// </summary>
[EventSource(Name = "Gatestorm-PlayFrames")]
internal sealed class PlayFrameEvents : EventSource
{
    public static readonly PlayFrameEvents Log = new();

    [Event(1)]
    public void Begin()
    {
        if (IsEnabled()) WriteEvent(1);
    }

    [Event(2)]
    public void End()
    {
        if (IsEnabled()) WriteEvent(2);
    }
}
