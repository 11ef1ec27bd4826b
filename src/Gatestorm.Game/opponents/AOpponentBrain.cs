using Gatestorm.Engine.Mathematics;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// Decides the enemy's pressure during a round: when waves go, how big they are, which bases fire
/// them, and when the chunk's computer cannons move and fire. It never aims.
/// </summary>
public abstract class AOpponentBrain
{
    protected OpponentController? m_Controller;
    protected OpponentData? m_Data;
    // PERF: kept and refilled at each round's start, which comes in play (at the first touch).
    protected readonly List<Opponent> m_Opponents = new();
    protected readonly List<AIPlayer> m_AIPlayers = new();
    protected readonly WeightedRandomizer<Opponent> m_WeightedOpponents = new();
    protected BuiltChunk? m_LevelChunk;
    protected float m_StartTime;
    protected float m_CurrentAverageMultiplier;
    protected bool m_Active;

    public bool IsActive => m_Active;
    public float CurrentAverageMultiplier => m_CurrentAverageMultiplier;
    public IReadOnlyList<Opponent> Opponents => m_Opponents;
    public IReadOnlyList<AIPlayer> AIPlayers => m_AIPlayers;

    protected float Now => m_Controller?.Now ?? 0f;

    public virtual void Init(OpponentController _Controller, OpponentData _Data, IReadOnlyList<Opponent> _Opponents, BuiltChunk? _Chunk)
    {
        m_Controller = _Controller;
        m_Data = _Data;
        int team = _Controller.TeamId;
        m_Opponents.Clear();
        // By index: a foreach through the interface would box its enumerator.
        for (int i = 0; i < _Opponents.Count; i++)
            if (_Opponents[i] is { } o && o.m_TeamID == team) m_Opponents.Add(o);
        m_LevelChunk = _Chunk;

        m_AIPlayers.Clear();
        if (_Chunk != null)
            foreach (var ai in _Chunk.AIPlayers)
                if (ai.Player != null && !ai.Player.IsDestroyed && ai.TeamId == team) m_AIPlayers.Add(ai.Player);
        foreach (var ai in m_AIPlayers)
        {
            if (_Controller.CrowdController != null) ai.SetCrowdController(_Controller.CrowdController);
            ai.Launch();
        }

        m_WeightedOpponents.Clear();
        foreach (var o in m_Opponents) m_WeightedOpponents.AddElement(o, _Data.m_SpawnsWeights.GetWeight(o.SpawnPriority));

        m_CurrentAverageMultiplier = _Chunk is { OverrideAverageMultiplier: true } ? _Chunk.AverageMultiplier : _Data.m_AverageMultiplier;
        m_StartTime = Now;
        m_Active = true;
    }

    public abstract void Tick();

    /// <summary>
    /// Room for a round of <paramref name="bases"/> bases and <paramref name="aiPlayers"/> computer
    /// cannons. PERF: called with each chunk built, so a round's start (at the first touch) only refills.
    /// </summary>
    public virtual void Reserve(int bases, int aiPlayers)
    {
        m_Opponents.EnsureCapacity(bases);
        m_AIPlayers.EnsureCapacity(aiPlayers);
        m_WeightedOpponents.Reserve(bases);
    }

    public virtual void OnRoundComplete()
    {
        m_Active = false;
        StopAIPlayers();
        Clear();
    }

    // The computer cannons stop with the brain, whether the round was won or the enemies cleared.
    public virtual void Stop()
    {
        m_Active = false;
        StopAIPlayers();
        Clear();
    }

    /// <summary>
    /// Stops and forgets the round: the brain is then as a new one, for a controller that keeps
    /// its brain from one round to the next.
    /// </summary>
    public virtual void Forget()
    {
        Stop();
        m_Controller = null;
        m_Data = null;
        m_Opponents.Clear();
        m_AIPlayers.Clear();
        m_WeightedOpponents.Clear();
        m_LevelChunk = null;
        m_StartTime = 0f;
        m_CurrentAverageMultiplier = 0f;
    }

    public abstract void ForceShoot(UnitWaveData _Data);

    public virtual void Clear() { }

    private void StopAIPlayers()
    {
        foreach (var ai in m_AIPlayers) if (ai != null && !ai.IsDestroyed) ai.Stop();
    }

    public float GetFatigueMultiplierPercent() => m_Data == null ? 1f : FatigueMultiplier(m_Data, Now - m_StartTime);

    /// <summary>1 until the fatigue starts, then along its curve between the effect's bounds.</summary>
    public static float FatigueMultiplier(OpponentData data, float elapsed)
    {
        if (elapsed < data.m_StartFatigueTime) return 1f;
        float span = data.m_EndFatigueTime - data.m_StartFatigueTime;
        // A zero-length fatigue is a step to its full effect.
        float t = span <= 0f ? 1f : MathUtil.Clamp01((elapsed - data.m_StartFatigueTime) / span);
        return MathUtil.Lerp(data.m_MinMaxFatigueEffect.Min, data.m_MinMaxFatigueEffect.Max, data.m_FatigueEffectOverTime.Evaluate(t));
    }

    /// <summary>
    /// The overwhelm or underwhelm factor for <paramref name="enemyUnits"/> against
    /// <paramref name="humanUnits"/> once the dynamic time has passed; 1 at an even field.
    /// </summary>
    public static float DynamicForce(OpponentData data, int enemyUnits, int humanUnits, float elapsed)
    {
        float ratio = Math.Max(1, enemyUnits) / (float)Math.Max(1, humanUnits);
        var record = ratio >= 1f ? data.m_OverwhelmMechanic : data.m_UnderwhelmMechanic;
        if (!(elapsed > data.m_TimeBeforeDynamicMechanic)) return 1f;
        bool applies = (ratio > 1f && ratio >= record.MinRequirement) || (ratio < 1f && ratio <= record.MinRequirement);
        return applies ? record.GetForce(ratio) : 1f;
    }

    /// <summary>The factor every wave size is multiplied by, recomputed at each use.</summary>
    public float GetUnitMultiplier()
    {
        float fatigue = GetFatigueMultiplierPercent();
        var c = m_Controller;
        if (c == null || m_Data == null) return 1f;
        float force = DynamicForce(m_Data, c.CrowdController?.CurrentUnitCount ?? 0, c.HumanPlayerCrowd?.CurrentUnitCount ?? 0, Now - m_StartTime);
        return UnitMultiplier(m_Data, fatigue, force, c.EnemySpawnMultiplier, c.PlayerLevel);
    }

    public static float UnitMultiplier(OpponentData data, float fatigue, float force, float enemySpawnMultiplier, int playerLevel) =>
        fatigue * force * enemySpawnMultiplier * data.m_MinMaxSpawnModifierPerLevel.GetForce(playerLevel);
}
