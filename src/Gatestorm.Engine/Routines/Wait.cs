/*
 * Builds the waits a routine can yield: Begin fixes the end from the world's clock or frame count,
 * and Done only compares against it. Begin must therefore run before Done, and running it again
 * restarts the wait.
 */
namespace Gatestorm.Engine.Routines;

/// <summary>
/// What a routine may yield. Yielding null waits one frame; yielding another enumerator or a
/// <see cref="Routine"/> waits until it ends.
/// </summary>
public abstract class WaitInstruction
{
    internal abstract void Begin(RoutineScheduler s);
    internal abstract bool Done(RoutineScheduler s);
}

public static class Wait
{
    public static WaitInstruction Frames(int frames) => new WaitFrames(frames);
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, true);
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new WaitUntil(condition, false);
}

internal sealed class WaitFrames(int frames) : WaitInstruction
{
    private long m_EndFrame;
    /// <summary>
    /// At least one frame always passes: begun on frame 10, a count of 0 or -2 ends on frame 11,
    /// and 3 on frame 13.
    /// </summary>
    internal override void Begin(RoutineScheduler s) => m_EndFrame = s.World.Time.FrameCount + Math.Max(1, frames);
    internal override bool Done(RoutineScheduler s) => s.World.Time.FrameCount >= m_EndFrame;
}

internal sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
{
    private double m_End;
    private double Now(RoutineScheduler s) => real ? s.World.Time.UnscaledTimeAsDouble : s.World.Time.TimeAsDouble;
    internal override void Begin(RoutineScheduler s) => m_End = Now(s) + seconds;
    /// <summary>
    /// The small slack absorbs rounding in summed time: an end of 1.0 is met at 0.9999995, not a
    /// frame later.
    /// </summary>
    internal override bool Done(RoutineScheduler s) => Now(s) >= m_End - 1e-6;
}

internal sealed class WaitUntil(Func<bool> condition, bool until) : WaitInstruction
{
    internal override void Begin(RoutineScheduler s) { }
    /// <summary>
    /// Until passes true and While false, so one comparison serves both; the condition runs again
    /// on each call.
    /// </summary>
    internal override bool Done(RoutineScheduler s) => condition() == until;
}
