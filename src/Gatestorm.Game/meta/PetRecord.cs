using System.Text.Json.Serialization;

namespace Gatestorm.Game.Meta;

/// <summary>One pet: which kind, what it is called and the player level (1-based) that brings it.</summary>
public sealed class PetRecord
{
    [JsonPropertyName("id")] public required string Id { get; init; }
    /// <summary>gate, lifeSaving or miniCannon.</summary>
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public string Description { get; init; } = "";
    [JsonPropertyName("unlockLevel")] public int UnlockLevel { get; init; } = 1;
    [JsonPropertyName("color")] public string Color { get; init; } = "#FFB347";

    public static readonly string[] Kinds = ["gate", "lifeSaving", "miniCannon"];
}
