using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>A pair of ints read as {"min": a, "max": b}.</summary>
public readonly record struct IntRange(
    [property: JsonPropertyName("min")] int Min,
    [property: JsonPropertyName("max")] int Max);
