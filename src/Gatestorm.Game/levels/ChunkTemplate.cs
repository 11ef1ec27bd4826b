using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>
/// An authored chunk: a round's kind and rewards, the layout its content is built from and the
/// platform it stands on. Templates are named uniquely; saved memories refer to them by name.
/// </summary>
public sealed class ChunkTemplate
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    /// <summary>The content layout built into the chunk (gates, bases, obstacles …).</summary>
    [JsonPropertyName("layout")] public required string Layout { get; init; }
    [JsonPropertyName("platform")] public string Platform { get; init; } = "standard";
    [JsonPropertyName("tags")] public ELDChunkTags Tags { get; init; }
    [JsonPropertyName("additionalGain")] public int AdditionalGain { get; init; }
    [JsonPropertyName("overrideDefaultAverageMultiplier")] public bool OverrideDefaultAverageMultiplier { get; init; }
    [JsonPropertyName("overrideAverageMultiplier")] public float OverrideAverageMultiplier { get; init; } = 6f;
    [JsonPropertyName("overrideMaxXMovement")] public bool OverrideMaxXMovement { get; init; }
    [JsonPropertyName("overrideMaxXMovementValue")] public float OverrideMaxXMovementValue { get; init; } = 5.3f;

    /// <summary>True when every bit of <paramref name="tag"/> is set (so NONE is always contained).</summary>
    public bool ContainsTag(ELDChunkTags tag) => (Tags & tag) == tag;

    public override string ToString() => Name;
}
