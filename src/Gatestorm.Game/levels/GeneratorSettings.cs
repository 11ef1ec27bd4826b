using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>How the generator lays chunks out and remembers the ones it used.</summary>
public sealed class GeneratorSettings
{
    /// <summary>From a platform's end to its step base, and from a step base to the next platform.</summary>
    [JsonPropertyName("stepBaseOffset")] public float StepBaseOffset { get; init; } = 3f;
    [JsonPropertyName("startChunkStepBaseOffset")] public float StartChunkStepBaseOffset { get; init; } = 3f;
    /// <summary>Range of the absolute heading, in degrees, of every chunk after the first.</summary>
    [JsonPropertyName("angleMin")] public float AngleMin { get; init; } = -30f;
    [JsonPropertyName("angleMax")] public float AngleMax { get; init; } = 30f;
    [JsonPropertyName("hideOffset")] public float HideOffset { get; init; } = 1f;
    [JsonPropertyName("hideDuration")] public float HideDuration { get; init; } = 0.5f;
    [JsonPropertyName("avoidSameChunks")] public bool AvoidSameChunks { get; init; } = true;
    [JsonPropertyName("maxLastSpawnedChunksCount")] public int MaxLastSpawnedChunksCount { get; init; } = 15;
    /// <summary>How many of the oldest remembered chunks a trim forgets; −1 forgets them all.</summary>
    [JsonPropertyName("lastSpawnedChunksClearCount")] public int LastSpawnedChunksClearCount { get; init; } = -1;
    [JsonPropertyName("saveLastSpawnedChunks")] public bool SaveLastSpawnedChunks { get; init; } = true;
}
