using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>One wave of a wave set: its size factor, firing pace, the pause after it and its giants.</summary>
public sealed class UnitWaveData
{
    [JsonPropertyName("sizeMultiplier")] public FloatRange m_MinMaxWaveSizeMultiplier = new(1f, 1f);
    /// <summary>Seconds between two firing steps of the wave.</summary>
    [JsonPropertyName("shotSpeed")] public float m_ShotSpeed = 0.1f;
    [JsonPropertyName("waitTime")] public FloatRange m_MinMaxWaitTime = new(2f, 3f);
    /// <summary>Giants drawn from min up to max − 1 (min when both are equal).</summary>
    [JsonPropertyName("giants")] public IntRange m_MinMaxGiants = new(0, 0);
    [JsonPropertyName("shotsNumber")] public int m_ShotsNumber = 1;
}
