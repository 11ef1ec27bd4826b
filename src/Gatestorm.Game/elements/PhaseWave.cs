namespace Gatestorm.Game.Elements;

/// <summary>An enemy wave a phase sends when it starts: how many units, how many of them giants, how fast.</summary>
public sealed class PhaseWave
{
    public int m_UnitCount = 10;
    public int m_Giants;
    /// <summary>Seconds between two units of the wave.</summary>
    public float m_ShotSpeed = 0.1f;
}
