namespace Gatestorm.Engine.Routines;

/// <summary>
/// A wait of <see cref="Seconds"/> that its owner keeps and yields again: the length may change
/// between yields, and each yield starts it anew. PERF: what <see cref="Wait.Seconds"/> does
/// without a new object per wait.
/// </summary>
public sealed class SecondsWait : WaitInstruction
{
    private double m_End;

    public float Seconds { get; set; }

    /// <summary>Sets the length and hands the wait back, to yield in place of <see cref="Wait.Seconds"/>: <c>yield return m_Wait.For(0.5f);</c></summary>
    public SecondsWait For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
    /// <summary>Counts real time, which game speed does not slow.</summary>
    public bool Real { get; init; }

    private double Now(RoutineScheduler s) => Real ? s.World.Time.UnscaledTimeAsDouble : s.World.Time.TimeAsDouble;
    internal override void Begin(RoutineScheduler s) => m_End = Now(s) + Seconds;
    internal override bool Done(RoutineScheduler s) => Now(s) >= m_End - 1e-6;
}
