using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Turns lifetime kills into bonus levels: each kill milestone a won level reaches flags the next
/// level as a timed bonus level built from the bonus chunks.
/// </summary>
public sealed class PersistentObjectiveManager
{
    public const string KILL_COUNT_KEY = "KillCount";
    public const string BONUS_LEVEL_KEY = "BonusLevel";

    private readonly ObjectivesContent m_Content;
    private readonly IReadOnlyList<ChunkTemplate> m_BonusLevelChunks;

    public PersistentObjectiveManager(ObjectivesContent content, IReadOnlyList<ChunkTemplate> bonusChunks)
    {
        m_Content = content;
        m_BonusLevelChunks = bonusChunks;
    }

    private sealed class CurrentHolder { public PersistentObjectiveManager? Value; }

    /// <summary>The current session's one, if any.</summary>
    public static PersistentObjectiveManager? Current
    {
        get => Session.GameSession.Hub<CurrentHolder>().Value;
        set => Session.GameSession.Hub<CurrentHolder>().Value = value;
    }

    public ObjectivesContent Content => m_Content;
    public int BonusLevelDuration => m_Content.BonusLevelDuration;
    public int ChestCoinPerDamageTaken => m_Content.ChestCoinPerDamageTaken;
    public int ChestDamagePerCoin => m_Content.ChestDamagePerCoin;

    public bool BonusLevelFlag
    {
        get => GamePrefs.Store.GetInt(BONUS_LEVEL_KEY, 0) > 0;
        set => GamePrefs.Store.SetInt(BONUS_LEVEL_KEY, value ? 1 : 0);
    }

    public static bool IsBonusLevelForced() => false;

    public int GetTotalKillCount() => MissionHandler.Read(KILL_COUNT_KEY);

    public int GetNextMilestone() => GetNextMilestone(GetTotalKillCount());

    /// <summary>The first milestone above <paramref name="killCount"/>: the authored steps, then the default step.</summary>
    public int GetNextMilestone(int killCount)
    {
        if (killCount < 0) return 0;
        // In 64 bits: a total near the int limit must not wrap into an endless search.
        long sum = 0;
        int i = 0;
        while (sum <= killCount)
        {
            int step = i < m_Content.MileStones.Count ? m_Content.MileStones[i] : m_Content.DefaultMilestoneIncrement;
            sum += step > 0 ? step : 1000;
            i++;
            if (i > m_Content.MileStones.Count && sum <= killCount)
            {
                // Past the authored steps the milestones are evenly spaced: jump straight there.
                long d = m_Content.DefaultMilestoneIncrement > 0 ? m_Content.DefaultMilestoneIncrement : 1000;
                long skip = (killCount - sum) / d;
                sum += skip * d;
            }
        }
        return Saturate.ToInt(sum);
    }

    /// <summary>Counts a won level's kills; reaching a milestone flags the next level as a bonus level.</summary>
    public bool RegisterKillsAndCheckMilestone(int killCount)
    {
        if (BonusLevelFlag) BonusLevelFlag = false;
        int total = GetTotalKillCount();
        int next = GetNextMilestone(total);
        int after = Saturate.ToInt((long)total + Math.Max(0, killCount));
        GamePrefs.Store.SetInt(KILL_COUNT_KEY, after);
        if (after >= next)
        {
            BonusLevelFlag = true;
            return true;
        }
        return false;
    }

    public List<ChunkTemplate> GetBonusLevelDesignChunks(GameRandom random)
    {
        var list = new List<ChunkTemplate>(m_Content.BonusLevelChunkCount);
        if (m_BonusLevelChunks.Count == 0) return list;
        for (int i = 0; i < m_Content.BonusLevelChunkCount; i++)
            list.Add(m_BonusLevelChunks[random.Range(0, m_BonusLevelChunks.Count)]);
        return list;
    }
}
