using System.Text.Json.Serialization;

namespace Gatestorm.Game.Meta;

/// <summary>One row of the city level table.</summary>
public sealed class CityLevelParams
{
    [JsonPropertyName("coinsPerMinute")] public int CoinsPerMinute { get; init; }
    [JsonPropertyName("chestMaxCapacity")] public int ChestMaxCapacity { get; init; }
    /// <summary>People needed on top of the earlier levels to leave this level.</summary>
    [JsonPropertyName("requiredPopulation")] public int RequiredPopulation { get; init; }
}
