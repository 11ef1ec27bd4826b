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

    private long m_Mark;

    public void Start() => m_Mark = Stopwatch.GetTimestamp();

    /// <summary>Charges the time since the last mark to <paramref name="group"/>.</summary>
    public void Lap(int group)
    {
        long now = Stopwatch.GetTimestamp();
        Milliseconds[group] += (now - m_Mark) * 1000.0 / Stopwatch.Frequency;
        m_Mark = now;
    }

    public void Clear() => Array.Clear(Milliseconds);
}
