using System.Text.Json.Serialization;

namespace Gatestorm.Game.UI;

/// <summary>A flag drawn as stripes: two or three colours, side by side or stacked.</summary>
public sealed class LeaderboardFlag
{
    [JsonPropertyName("stripes")] public List<string> Stripes { get; init; } = new();
    [JsonPropertyName("vertical")] public bool Vertical { get; init; }
}
