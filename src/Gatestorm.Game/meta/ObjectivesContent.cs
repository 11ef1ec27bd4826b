/*
 * Holds the authored numbers behind missions and bonus levels, with defaults for keys the file
 * leaves out. PersistentObjectiveManager reads the milestones, chunk count and chest values from
 * it, and Validate states the ranges they must keep.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Meta;

/// <summary>Missions, kill milestones and the bonus level they lead to, as authored.</summary>
public sealed class ObjectivesContent : IValidatable
{
    public const string FileName = "meta/objectives.json";

    [JsonPropertyName("bonusLevelDuration")] public int BonusLevelDuration { get; init; } = 30;
    [JsonPropertyName("bonusLevelChunkCount")] public int BonusLevelChunkCount { get; init; } = 1;
    [JsonPropertyName("bonusLevelChunks")] public List<string> BonusLevelChunks { get; init; } = new();
    /// <summary>
    /// Steps and not totals: 1000 and 2000 put the milestones at 1000 and 3000 kills, and a default
    /// increment of 1000 puts the next at 4000.
    /// </summary>
    [JsonPropertyName("mileStones")] public List<int> MileStones { get; init; } = new();
    [JsonPropertyName("defaultMilestoneIncrement")] public int DefaultMilestoneIncrement { get; init; } = 1000;
    [JsonPropertyName("chestCoinPerDamageTaken")] public int ChestCoinPerDamageTaken { get; init; } = 1;
    /// <summary>Hits a chest takes per coin counted (a crowd lands thousands of hits in a bonus level).</summary>
    [JsonPropertyName("chestDamagePerCoin")] public int ChestDamagePerCoin { get; init; } = 1;
    [JsonPropertyName("missions")] public List<Mission> Missions { get; init; } = new();

    public void Validate(ContentContext cx)
    {
        cx.Require(BonusLevelDuration > 0, "bonusLevelDuration", "must be above 0");
        cx.Require(BonusLevelChunkCount > 0, "bonusLevelChunkCount", "must be above 0");
        // The list is empty by default, so a file that leaves the key out fails here; a bonus
        // level would have no chunks to draw from.
        cx.Require(BonusLevelChunks.Count > 0, "bonusLevelChunks", "is empty");
        for (int i = 0; i < BonusLevelChunks.Count; i++)
            cx.Require(!string.IsNullOrWhiteSpace(BonusLevelChunks[i]), $"bonusLevelChunks[{i}]", "is empty");
        // A step of 0 would never pass the next milestone.
        for (int i = 0; i < MileStones.Count; i++)
            cx.Require(MileStones[i] > 0, $"mileStones[{i}]", "must be above 0");
        cx.Require(DefaultMilestoneIncrement > 0, "defaultMilestoneIncrement", "must be above 0");
        // Unlike the other numbers, 0 is accepted here.
        cx.Require(ChestCoinPerDamageTaken >= 0, "chestCoinPerDamageTaken", "must be 0 or more");
        cx.Require(ChestDamagePerCoin >= 1, "chestDamagePerCoin", "must be 1 or more");
        for (int i = 0; i < Missions.Count; i++)
        {
            // These are the two counters MissionHandler.GetValue can read. Another condition would
            // stay at 0 for good and show no text in the panel.
            cx.Require(Missions[i].Condition is MissionCondition.TOTAL_KILLS or MissionCondition.GAMES_WON,
                $"missions[{i}].condition", "must be TOTAL_KILLS or GAMES_WON");
            // MissionPanel.Share takes a target of 0 or less as reached, so such a mission would
            // show as done from the start.
            cx.Require(Missions[i].Target > 0, $"missions[{i}].target", "must be above 0");
        }
    }

    public static ObjectivesContent Load(ContentLoader loader) => loader.Load<ObjectivesContent>(FileName);
}
