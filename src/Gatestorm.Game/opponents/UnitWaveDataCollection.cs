using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>A wave set for a range of player levels; its waves play in order, cyclically.</summary>
public sealed class UnitWaveDataCollection
{
    [JsonPropertyName("name")] public string m_Name = "";
    /// <summary>Both bounds inclusive; −1 leaves a side open.</summary>
    [JsonPropertyName("levels")] public IntRange m_MinMaxLevel = new(-1, -1);
    [JsonPropertyName("waves")] public UnitWaveData[] m_Waves = [];

    public bool IsInLevelRange(int _Level)
    {
        if (_Level < m_MinMaxLevel.Min && m_MinMaxLevel.Min != -1) return false;
        return m_MinMaxLevel.Max == -1 || m_MinMaxLevel.Max >= _Level;
    }
}
