using System.Text.Json.Serialization;
using Gatestorm.Game.Chunks;

namespace Gatestorm.Game.Cannons;

/// <summary>One cannon as authored: identity, unlock rule, look and firing figures.</summary>
public sealed class CannonRecord
{
    [JsonPropertyName("id")] public int Id { get; init; }
    [JsonPropertyName("name")] public string Name { get; init; } = "";
    [JsonPropertyName("key")] public string Key { get; init; } = "";
    [JsonPropertyName("look")] public CannonLook Look { get; init; }
    [JsonPropertyName("color")] public string Color { get; init; } = "#3A7BEA";
    [JsonPropertyName("unlock")] public UnlockCondition Unlock { get; init; }
    [JsonPropertyName("target")] public int Target { get; init; }
    [JsonPropertyName("shoot")] public CannonShootKind Shoot { get; init; }
    [JsonPropertyName("magazine")] public int Magazine { get; init; } = 1;
    /// <summary>Times the upgraded charge speed.</summary>
    [JsonPropertyName("chargeSpeedMultiplier")] public float ChargeSpeedMultiplier { get; init; } = 4f;
    /// <summary>Fire points in the cannon's frame (x across, z forward).</summary>
    [JsonPropertyName("firePoints")] public ChunkPoint[] FirePoints { get; init; } = [new(0f, 0f)];
    [JsonPropertyName("delayBetweenUnits")] public float DelayBetweenUnits { get; init; } = -1f;
    [JsonPropertyName("spread")] public float Spread { get; init; } = 0.25f;
    [JsonPropertyName("fanAngle")] public float FanAngle { get; init; }
    /// <summary>LUCKY_RANDOM: units per volley from min up to max − 1.</summary>
    [JsonPropertyName("luckyUnits")] public Opponents.IntRange LuckyUnits { get; init; } = new(1, 2);
}
