using System.Text.Json.Serialization;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Chunks;

/// <summary>A guide's choice: a heading on the ground, or a base of the chunk named by its id.</summary>
public sealed class ChunkGuideDirectionRecord
{
    [JsonPropertyName("chance")] public float Chance { get; init; } = 1f;
    [JsonPropertyName("type")] public EDirectionType Type { get; init; } = EDirectionType.VECTOR;
    [JsonPropertyName("vector")] public ChunkPoint Vector { get; init; } = new(0f, -1f);
    [JsonPropertyName("base")] public string? Base { get; init; }
}
