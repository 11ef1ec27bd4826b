using System.Diagnostics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>Milliseconds per group of tick stages, summed while deep profiling is on (frame-rate overlay).</summary>
internal sealed class TickProfile
{
    /// <summary>Names of the profiled groups, in tick order.</summary>
    public static readonly string[] StageNames =
    [
        "ReadUnitTime", "UnitVsUnitAttacksTime", "CollisionUnitsTime", "CollisionResultsTime", "DamageTakenTime",
        "CheckDeathTime", "UpdateTargetsTime", "SpeedUnitTime", "WriteUnitTime", "AnimationDirection",
    ];

    public readonly double[] Milliseconds = new double[StageNames.Length];
    /// <summary>Bytes this thread allocated in each group.</summary>
    public readonly long[] Bytes = new long[StageNames.Length];

    private long m_Mark;
    private long m_BytesMark;

    public void Start()
    {
        m_Mark = Stopwatch.GetTimestamp();
        m_BytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the last mark to <paramref name="group"/>.</summary>
    public void Lap(int group)
    {
        long now = Stopwatch.GetTimestamp();
        Milliseconds[group] += (now - m_Mark) * 1000.0 / Stopwatch.Frequency;
        m_Mark = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Bytes[group] += bytes - m_BytesMark;
        m_BytesMark = bytes;
    }

    public void Clear()
    {
        Array.Clear(Milliseconds);
        Array.Clear(Bytes);
    }
}
