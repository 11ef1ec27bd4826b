using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>A title announcing a special round: shown when the round's tags share a bit with <see cref="Tags"/>.</summary>
public sealed class ExoticTitle
{
    [JsonPropertyName("tags")] public ELDChunkTags Tags { get; init; }
    [JsonPropertyName("title")] public required string Title { get; init; }
    [JsonPropertyName("subtitle")] public string Subtitle { get; init; } = "";
}
