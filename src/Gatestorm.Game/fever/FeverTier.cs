using System.Text.Json.Serialization;

namespace Gatestorm.Game.Fever;

/// <summary>One step of a tiered fever gauge: the share it needs and how big and tough its unit is.</summary>
public sealed class FeverTier
{
    [JsonPropertyName("requiredPercent")] public float m_RequiredPercent { get; init; }
    [JsonPropertyName("scale")] public float m_Scale { get; init; } = 1f;
    [JsonPropertyName("lifeMultiplier")] public float m_LifeMultiplier { get; init; } = 1f;
}
