using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>content/levels/standin_layouts.json.</summary>
public sealed class StandInLayoutsFile
{
    /// <summary>Base life grows by this share per player level, so later levels ask for upgrades.</summary>
    [JsonPropertyName("lifePerLevel")] public float LifePerLevel { get; init; } = 0.03f;
    /// <summary>Waves grow by this share per player level.</summary>
    [JsonPropertyName("wavePerLevel")] public float WavePerLevel { get; init; } = 0.02f;
    [JsonPropertyName("layouts")] public required List<StandInLayout> Layouts { get; init; }
}
