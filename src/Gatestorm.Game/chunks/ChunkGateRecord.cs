/*
 * Carries one gate from the layout's JSON to BuildGates; a missing width or multiplier keeps the
 * default set here.
 */
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Chunks;

/// <summary>One gate of a row.</summary>
public sealed class ChunkGateRecord
{
    /// <summary>
    /// Sideways offset in the row's own coordinates, so it turns with the row.
    /// </summary>
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("width")] public float Width { get; init; } = 3.6f;
    [JsonPropertyName("multiplier")] public int Multiplier { get; init; } = 2;
    [JsonPropertyName("super")] public bool Super { get; init; }
}
