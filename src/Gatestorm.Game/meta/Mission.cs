using System.Text.Json.Serialization;

namespace Gatestorm.Game.Meta;

/// <summary>One authored mission: the counter it reads and the target that completes it.</summary>
public sealed class Mission
{
    [JsonPropertyName("condition")] public MissionCondition Condition { get; init; }
    [JsonPropertyName("target")] public int Target { get; init; }
    /// <summary>What completing it unlocks, for the panel's caption (a cannon's name).</summary>
    [JsonPropertyName("reward")] public string Reward { get; init; } = "";
}
