namespace Gatestorm.Game.Meta;

/// <summary>The city's saved state; stored as JSON with exactly these member names, in this order.</summary>
public sealed class BaseBuildingData
{
    public int m_Population;
    public int m_CityLevel;
    /// <summary>Unix time in seconds of the last collect; -1 = never.</summary>
    public long m_LastCollectTimestamp = -1;
}
