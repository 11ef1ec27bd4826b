using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>content/levels/chunks.json: the platforms, the introductory chunk and the chunk templates.</summary>
public sealed class ChunksFile
{
    [JsonPropertyName("platforms")] public required List<PlatformTemplate> Platforms { get; init; }
    [JsonPropertyName("intro")] public ChunkTemplate? Intro { get; init; }
    [JsonPropertyName("templates")] public required List<ChunkTemplate> Templates { get; init; }
}
