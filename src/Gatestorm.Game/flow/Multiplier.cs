using System.Text.Json.Serialization;

namespace Gatestorm.Game.Flow;

/// <summary>One entry of the end-of-level multiplier table: the factor and its draw weight.</summary>
public sealed class Multiplier
{
    [JsonPropertyName("amount")] public float m_Amount { get; init; } = 1f;
    [JsonPropertyName("weight")] public int m_Weight { get; init; } = 1;

    public static readonly Multiplier Zero = new() { m_Amount = 0f, m_Weight = 0 };
}
