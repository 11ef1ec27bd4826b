using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>A pair of floats read as {"min": a, "max": b}.</summary>
public readonly record struct FloatRange(
    [property: JsonPropertyName("min")] float Min,
    [property: JsonPropertyName("max")] float Max)
{
    public bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);
}
