using System.Text.Json.Serialization;

namespace Gatestorm.Game.Rewards;

/// <summary>One segment of the minigame's dial: the arrow angles it covers and the factor it pays.</summary>
public sealed class MinigameResultSegment
{
    [JsonPropertyName("minRotation")] public float MinRotation { get; init; }
    [JsonPropertyName("maxRotation")] public float MaxRotation { get; init; }
    [JsonPropertyName("multiplier")] public float m_Multiplier { get; init; } = 2f;
    [JsonPropertyName("color")] public string m_Color { get; init; } = "#FFD23F";
    [JsonPropertyName("scale")] public float m_Scale { get; init; } = 1f;
}
