using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>
/// Decides which levels are exotic (every N-th, catching up when the exotic counter lags behind
/// the player level) and which hand-made chunk each plays, in turn.
/// </summary>
public sealed class ExoticLevelManager : Singleton<ExoticLevelManager>
{
    private sealed class CohortSwitch { public bool Use = true; }

    /// <summary>Whether this session's cohort plays exotic levels (on unless a cohort turns it off).</summary>
    public static bool s_UseExoticLevel
    {
        get => Session.GameSession.Hub<CohortSwitch>().Use;
        set => Session.GameSession.Hub<CohortSwitch>().Use = value;
    }

    public int m_LevelsRequiredBeforeUnlock = 3;
    public List<ChunkTemplate> m_ExoticLevelChunks = new();
    public bool m_IsForced;

    /// <summary>The counter of exotic levels played; the saved one unless a test says otherwise.</summary>
    public Func<int> ExoticCounter { get; set; } = () => Progression.PlayerExoticLevelId;

    public static bool IsExoticCohort() => s_UseExoticLevel;

    public bool IsExoticLevel() => IsExoticLevel(Progression.PlayerLevelId);

    public bool IsExoticLevel(int level) =>
        IsExotic(level, ExoticCounter(), m_LevelsRequiredBeforeUnlock, m_IsForced, s_UseExoticLevel) && m_ExoticLevelChunks.Count > 0;

    /// <summary>Level <paramref name="level"/> (0-based) is exotic for exotic counter <paramref name="counter"/> and spacing <paramref name="n"/>.</summary>
    public static bool IsExotic(int level, int counter, int n, bool forced = false, bool use = true)
    {
        if (forced) return true;
        if (!use) return false;
        n = Math.Max(1, n);
        long number = (long)level + 1;
        long target = (long)n * (Math.Max(0, counter) + 1L);
        return number == target || (target < number && number % n == 0);
    }

    /// <summary>Exactly one template: the chunk whose turn it is.</summary>
    public List<ChunkTemplate> GetExoticLevelDesignChunks()
    {
        if (m_ExoticLevelChunks.Count == 0) return [];
        int counter = Math.Max(0, ExoticCounter());
        return [m_ExoticLevelChunks[counter % m_ExoticLevelChunks.Count]];
    }

    /// <summary>The chunks of level <paramref name="level"/> when it is exotic, or null for a normal level.</summary>
    public IReadOnlyList<ChunkTemplate>? ChunksFor(int level) => IsExoticLevel(level) ? GetExoticLevelDesignChunks() : null;
}
