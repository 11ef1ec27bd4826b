/*
 * Loads the three reward files and turns the bonus chunk names of the objectives into the level
 * content's templates, so later code works with templates and not names.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Rewards;

/// <summary>The rewards, objectives and leaderboard files, loaded and cross-checked against the level content.</summary>
public sealed record RewardSceneContent(RewardsContent Rewards, ObjectivesContent Objectives, LeaderboardData Leaderboard,
    IReadOnlyList<ChunkTemplate> BonusChunks)
{
    public static RewardSceneContent Load(LevelSceneContent levels, ContentLoader? loader = null)
    {
        loader ??= ContentLoader.FindDefault();
        var rewards = RewardsContent.Load(loader);
        var objectives = ObjectivesContent.Load(loader);
        var board = LeaderboardData.Load(loader);
        // Carries the objectives file's name, as the names checked below come from there.
        var cx = new ContentContext(ObjectivesContent.FileName);
        var bonus = new List<ChunkTemplate>();
        for (int i = 0; i < objectives.BonusLevelChunks.Count; i++)
        {
            string name = objectives.BonusLevelChunks[i];
            cx.Require(levels.Levels.Templates.TryGetValue(name, out var t), $"bonusLevelChunks[{i}]",
                $"names no chunk template ('{name}') in {LevelContent.ChunksFileName}");
            // Keeps the list's order and its repeats: a name given twice yields its template
            // twice, and an empty list yields no bonus chunks.
            bonus.Add(t!);
        }
        return new RewardSceneContent(rewards, objectives, board, bonus);
    }
}
