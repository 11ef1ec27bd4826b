using System.Text.Json.Serialization;

namespace Gatestorm.Game.UI;

/// <summary>Row colours for ranks in (min, max]: the lower bound is exclusive.</summary>
public sealed class LeaderboardRankColor
{
    [JsonPropertyName("min")] public int Min { get; init; }
    [JsonPropertyName("max")] public int Max { get; init; } = int.MaxValue;
    [JsonPropertyName("background")] public string Background { get; init; } = "#FFFFFF";
    [JsonPropertyName("rankBackground")] public string RankBackground { get; init; } = "#D0D6E2";
    [JsonPropertyName("playerBackground")] public string PlayerBackground { get; init; } = "#FFE27A";
    [JsonPropertyName("playerRankBackground")] public string PlayerRankBackground { get; init; } = "#F59A23";
    /// <summary>A medal colour for these ranks; empty for none.</summary>
    [JsonPropertyName("medal")] public string Medal { get; init; } = "";

    public bool Holds(int rank) => Min < rank && rank <= Max;
}
