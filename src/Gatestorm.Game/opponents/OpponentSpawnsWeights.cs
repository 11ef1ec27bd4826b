/*
 * Turns a spawn priority into an integer weight read from JSON, with 1, 2 and 4 where the file
 * gives none.
 */
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>The firing weight of a base by its spawn priority.</summary>
public sealed class OpponentSpawnsWeights
{
    [JsonPropertyName("low")] public int m_LowSpawnWeight = 1;
    [JsonPropertyName("medium")] public int m_MediumSpawnWeight = 2;
    [JsonPropertyName("high")] public int m_HighSpawnWeight = 4;

    /// <summary>
    /// NONE is a fixed 0 that content can't change; an undefined value falls back to the low
    /// weight.
    /// </summary>
    public int GetWeight(ESpawnPriority _Priority) => _Priority switch
    {
        ESpawnPriority.LOW => m_LowSpawnWeight,
        ESpawnPriority.MEDIUM => m_MediumSpawnWeight,
        ESpawnPriority.HIGH => m_HighSpawnWeight,
        ESpawnPriority.NONE => 0,
        _ => m_LowSpawnWeight,
    };
}
