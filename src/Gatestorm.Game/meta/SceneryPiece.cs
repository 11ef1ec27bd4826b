using System.Text.Json.Serialization;

namespace Gatestorm.Game.Meta;

/// <summary>A kind of prop that stands beside the lane in one theme.</summary>
public sealed class SceneryPiece
{
    /// <summary>tree, pine, bush, rock, cactus, crystal or lamp.</summary>
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("color")] public string Color { get; init; } = "#3E9B3A";
    [JsonPropertyName("secondColor")] public string SecondColor { get; init; } = "#7A5230";
    [JsonPropertyName("weight")] public float Weight { get; init; } = 1f;

    public static readonly string[] Kinds = ["tree", "pine", "bush", "rock", "cactus", "crystal", "lamp"];
}
