/*
 * Maps the progression JSON to objects: a range of player levels offers sequences of category ids,
 * and each category lists the chunks under its id. Loading fails when a required property is
 * absent, while the others keep their defaults.
 */
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>content/levels/progression.json: generator settings, categories and level ranges.</summary>
public sealed class ProgressionFile
{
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
        /// ProgressionSequence reads −1 as no end and excludes any other maximum: 0 to 5 covers
        /// levels 0 to 4.
        /// </summary>
        [JsonPropertyName("maxLevel")] public int MaxLevel { get; init; } = -1;
        /// <summary>Each sequence lists category ids in play order.</summary>
        [JsonPropertyName("sequences")] public required List<List<string>> Sequences { get; init; }
    }
}
