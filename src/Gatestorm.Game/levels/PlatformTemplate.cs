using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>The ground strip a chunk stands on and the round junction (step base) at its end.</summary>
public sealed class PlatformTemplate
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("width")] public float Width { get; init; } = 8f;
    /// <summary>Where the player's rig stands, measured from the platform's start along the lane.</summary>
    [JsonPropertyName("playerZ")] public float PlayerZ { get; init; } = 1.5f;
    [JsonPropertyName("stepBaseRadius")] public float StepBaseRadius { get; init; } = 3f;
    /// <summary>Ground colour, "#RRGGBB".</summary>
    [JsonPropertyName("color")] public string Color { get; init; } = "#D9CBA3";
}
