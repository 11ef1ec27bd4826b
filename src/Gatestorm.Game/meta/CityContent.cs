/*
 * Holds the city's tuning as read from JSON and checks it before use. Load reads the file and
 * passes it through Validate, so the city logic can index the level table and divide by its
 * capacities without checks of its own. Properties are init-only, and a key missing from the JSON
 * keeps the default given here, except for the level table, which must be present.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Meta;

/// <summary>content/city/city.json: the city's tuning, its level table and its texts.</summary>
public sealed class CityContent
{
    public const string FileName = "city/city.json";

    /// <summary>
    /// In seconds since the last collect; 0 leaves a chest with at least one coin as the only
    /// condition.
    /// </summary>
    [JsonPropertyName("collectCooldown")] public int CollectCooldown { get; init; } = 60;
    [JsonPropertyName("rvMultiplier")] public int RVMultiplier { get; init; } = 3;
    /// <summary>
    /// Share of the chest's capacity from which the bonus offer shows: at 0.7, a chest of 200 needs
    /// 140 coins.
    /// </summary>
    [JsonPropertyName("rvMultiplierThreshold")] public float RVMultiplierThreshold { get; init; } = 0.7f;
    [JsonPropertyName("cityMenuUnlockLevel")] public int CityMenuUnlockLevel { get; init; } = 1;
    [JsonPropertyName("minRescueCount")] public int MinRescueCount { get; init; } = 1;
    /// <summary>
    /// Inclusive: the random draw uses this plus one as its exclusive upper bound, so 1 and 5 give
    /// 1 to 5 people.
    /// </summary>
    [JsonPropertyName("maxRescueCount")] public int MaxRescueCount { get; init; } = 5;
    /// <summary>
    /// Player levels below this free nobody, this exact level frees firstTimeRescueCount, and later
    /// ones draw between the minimum and maximum.
    /// </summary>
    [JsonPropertyName("rescueStartLevel")] public int RescueStartLevel { get; init; } = 1;
    [JsonPropertyName("firstTimeRescueCount")] public int FirstTimeRescueCount { get; init; } = 10;
    /// <summary>Offer the local bonus break that pays the chest several times.</summary>
    [JsonPropertyName("useRV")] public bool UseRV { get; init; } = true;
    /// <summary>
    /// Indexed by the zero-based city level, so the order of rows is the order of growth and the
    /// highest level is Count - 1.
    /// </summary>
    [JsonPropertyName("levels")] public required List<CityLevelParams> Levels { get; init; }
    [JsonPropertyName("texts")] public Dictionary<string, string> Texts { get; init; } = new();

    /// <summary>
    /// An empty text counts as missing, so a blank entry shows the fallback rather than an empty
    /// label.
    /// </summary>
    public string Text(string key, string fallback) => Texts.TryGetValue(key, out var t) && !string.IsNullOrEmpty(t) ? t : fallback;

    public static CityContent Load(ContentLoader loader) => Validate(loader.Load<CityContent>(FileName));

    /// <summary>Refuses tables the city would divide by or index past.</summary>
    public static CityContent Validate(CityContent c)
    {
        var cx = new ContentContext(FileName);
        cx.Require(c.CollectCooldown >= 0, "collectCooldown", "must be 0 or more");
        cx.Require(c.RVMultiplier >= 1, "rvMultiplier", "must be 1 or more");
        cx.Require(c.RVMultiplierThreshold is >= 0f and <= 1f, "rvMultiplierThreshold", "must be between 0 and 1");
        cx.Require(c.CityMenuUnlockLevel >= 0, "cityMenuUnlockLevel", "must be 0 or more");
        cx.Require(c.MinRescueCount >= 0 && c.MaxRescueCount >= c.MinRescueCount, "maxRescueCount", "must be at least minRescueCount (0 or more)");
        cx.Require(c.RescueStartLevel >= 0, "rescueStartLevel", "must be 0 or more");
        cx.Require(c.FirstTimeRescueCount >= 0, "firstTimeRescueCount", "must be 0 or more");
        // The town's growth is a share of the levels: one level would divide by zero.
        cx.Require(c.Levels.Count >= 2, "levels", "needs at least two city levels");
        for (int i = 0; i < c.Levels.Count; i++)
        {
            var l = c.Levels[i];
            cx.Require(l.CoinsPerMinute >= 0, $"levels[{i}].coinsPerMinute", "must be 0 or more");
            cx.Require(l.ChestMaxCapacity >= 1, $"levels[{i}].chestMaxCapacity", "must be 1 or more (the chest fill divides by it)");
            // The last row may hold 0 because no level follows it; the progress bar then shows as
            // full.
            cx.Require(l.RequiredPopulation >= 1 || i == c.Levels.Count - 1, $"levels[{i}].requiredPopulation", "must be 1 or more");
        }
        return c;
    }
}
