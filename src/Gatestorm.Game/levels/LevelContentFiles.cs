/*
 * Gives the two level files their JSON shape and nothing more. Records refer to each other by name
 * or id, and LevelContent.Build checks those references and resolves them into objects.
 */
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>content/levels/chunks.json: the platforms, the introductory chunk and the chunk templates.</summary>
public sealed class ChunksFile
{
    [JsonPropertyName("platforms")] public required List<PlatformTemplate> Platforms { get; init; }
    [JsonPropertyName("intro")] public ChunkTemplate? Intro { get; init; }
    [JsonPropertyName("templates")] public required List<ChunkTemplate> Templates { get; init; }
}

/// <summary>content/levels/progression.json: generator settings, categories and level ranges.</summary>
public sealed class ProgressionFile
{
    /// <summary>
    /// A file without this section gets the defaults of GeneratorSettings, which LevelContent.Build
    /// checks like authored values.
    /// </summary>
    [JsonPropertyName("generator")] public GeneratorSettings Generator { get; init; } = new();
    [JsonPropertyName("categories")] public required List<CategoryRecord> Categories { get; init; }
    [JsonPropertyName("ranges")] public required List<RangeRecord> Ranges { get; init; }

    public sealed class CategoryRecord
    {
        [JsonPropertyName("id")] public required string Id { get; init; }
        [JsonPropertyName("chunks")] public required List<string> Chunks { get; init; }
    }

    public sealed class RangeRecord
    {
        [JsonPropertyName("minLevel")] public required int MinLevel { get; init; }
        /// <summary>
        /// Leaving the field out means a range without end, which LevelContent.Build accepts only
        /// for the last one; earlier ranges must state a value above minLevel.
        /// </summary>
        [JsonPropertyName("maxLevel")] public int MaxLevel { get; init; } = -1;
        /// <summary>Each sequence lists category ids in play order.</summary>
        [JsonPropertyName("sequences")] public required List<List<string>> Sequences { get; init; }
    }
}
