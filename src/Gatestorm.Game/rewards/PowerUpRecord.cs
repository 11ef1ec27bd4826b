using System.Text.Json.Serialization;

namespace Gatestorm.Game.Rewards;

/// <summary>One power-up as authored: its kind ("DoubleShot", "FasterFever", "FireRate", "ExtraGate"), texts and tuning.</summary>
public sealed class PowerUpRecord
{
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("text")] public string Text { get; init; } = "";
    [JsonPropertyName("color")] public string Color { get; init; } = "#FFD23F";
    /// <summary>Faster fever: the charge that fills the gauge while in use.</summary>
    [JsonPropertyName("requiredCharge")] public int RequiredCharge { get; init; } = 5;
    /// <summary>Fire rate: the charge-speed factor.</summary>
    [JsonPropertyName("multiplier")] public float Multiplier { get; init; } = 2f;
    /// <summary>Extra gate: the added multiplier range of every gate.</summary>
    [JsonPropertyName("minMultiplier")] public float MinMultiplier { get; init; } = 2f;
    [JsonPropertyName("maxMultiplier")] public float MaxMultiplier { get; init; } = 3f;
}
