namespace Gatestorm.Engine.Time;

/// <summary>
/// Scaled (game) and unscaled (real) clocks. <see cref="GameSpeed"/> scales game time;
/// 0 pauses everything that waits in game seconds while real-time prompts keep counting.
/// </summary>
public sealed class GameClock
{
    private float m_GameSpeed = 1f;
    // Summed in double: a float sum of frame times drifts by whole seconds over a long session.
    private double m_Time;
    private double m_UnscaledTime;

    /// <summary>Longest frame the game clock accepts, so a stall does not teleport units.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float GameSpeed
    {
        get => m_GameSpeed;
        set => m_GameSpeed = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start, as a float for gameplay code; <see cref="TimeAsDouble"/> is exact.</summary>
    public float Time => (float)m_Time;
    public float UnscaledTime => (float)m_UnscaledTime;
    public double TimeAsDouble => m_Time;
    public double UnscaledTimeAsDouble => m_UnscaledTime;
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Delta of the current stage: the fixed step inside physics, the frame delta otherwise.</summary>
    public float StageDeltaTime => InFixedStep ? FixedDeltaTime * m_GameSpeed : DeltaTime;

    /// <summary>True in a frame whose game time stood still because the game was paused from outside.</summary>
    public bool Paused { get; private set; }

    internal void BeginFrame(float unscaledDelta, bool paused = false)
    {
        Paused = paused;
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        m_UnscaledTime += unscaledDelta;
        DeltaTime = paused ? 0f : MathF.Min(unscaledDelta, MaximumDeltaTime) * m_GameSpeed;
        m_Time += DeltaTime;
        FrameCount++;
    }
}
