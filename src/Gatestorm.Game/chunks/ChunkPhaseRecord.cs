using System.Text.Json.Serialization;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// One phase of a chunk's phase group: the gate row (by id) that stands while it lasts, how long
/// it lasts, and the enemy wave its start sends.
/// </summary>
public sealed class ChunkPhaseRecord
{
    [JsonPropertyName("gates")] public string? Gates { get; init; }
    [JsonPropertyName("time")] public float Time { get; init; } = 5f;
    [JsonPropertyName("count")] public int Count { get; init; }
    [JsonPropertyName("giants")] public int Giants { get; init; }
    [JsonPropertyName("shotSpeed")] public float ShotSpeed { get; init; } = 0.08f;
}
