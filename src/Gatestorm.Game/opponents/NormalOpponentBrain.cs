using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Routines;
using Gatestorm.Game.Chunks;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// The brain of every enemy team: waves from the level's wave set, each sized from what the
/// human could have charged during the pause before it, shared among the bases by priority.
/// </summary>
public sealed class NormalOpponentBrain : AOpponentBrain
{
    public const int RING_SIZE = 5;

    private float m_NextShotTime;
    private float m_NextMoveTime;
    private float m_LastShotCooldown;
    private readonly Dictionary<Opponent, int> m_UnitsToSpawnPerSpawnpoint = new();
    private int m_CurrentWave;
    private UnitWaveDataCollection? m_WaveCollection;
    private int m_ShootRoutineID;
    private Routine?[] m_ShootRoutines = new Routine?[RING_SIZE];
    private Routine?[] m_ShootGiantsRoutines = new Routine?[RING_SIZE];
    // Every routine still running, ring or not: a slot reused by a sixth wave must not hide its
    // old routine from Clear, or it would fire on into the next round.
    private readonly List<Routine> m_LiveRoutines = new();
    private bool m_WarnedNoWaves;

    public UnitWaveDataCollection? WaveCollection => m_WaveCollection;
    public int CurrentWave => m_CurrentWave;
    public float NextShotTime => m_NextShotTime;
    public float NextMoveTime => m_NextMoveTime;
    public float LastShotCooldown => m_LastShotCooldown;
    public int RunningRoutines
    {
        get
        {
            m_LiveRoutines.RemoveAll(static r => !r.IsRunning);
            return m_LiveRoutines.Count;
        }
    }
    public int OwedUnits(Opponent o) => m_UnitsToSpawnPerSpawnpoint.TryGetValue(o, out int n) ? n : 0;

    public override void Init(OpponentController _Controller, OpponentData _Data, IReadOnlyList<Opponent> _Opponents, BuiltChunk? _Chunk)
    {
        base.Init(_Controller, _Data, _Opponents, _Chunk);
        m_UnitsToSpawnPerSpawnpoint.Clear();
        foreach (var o in m_Opponents) m_UnitsToSpawnPerSpawnpoint[o] = 0;

        var random = _Controller.Random;
        var sets = _Data.m_WavesCollection;
        for (int i = 0; i < sets.Count; i++)
        {
            int j = random.Range(0, sets.Count);
            (sets[i], sets[j]) = (sets[j], sets[i]);
        }
        m_WaveCollection = null;
        int level = _Controller.PlayerLevel;
        foreach (var s in sets)
        {
            if (!s.IsInLevelRange(level)) continue;
            m_WaveCollection = s;
            break;
        }
        if (m_WaveCollection == null && sets.Count > 0)
        {
            Log.Error("Couldn't find a suitable WaveCollection!!");
            m_WaveCollection = sets[0];
        }

        foreach (var ai in m_AIPlayers) ai.Shoot?.StartCharge();

        m_CurrentWave = 0;
        var first = FirstWave();
        m_LastShotCooldown = first == null ? 1f : random.Range(first.m_MinMaxWaitTime.Min, first.m_MinMaxWaitTime.Max) * 0.5f;
        m_NextShotTime = m_NextMoveTime = Now + m_LastShotCooldown;

        Clear();
        m_ShootRoutines = new Routine?[RING_SIZE];
        m_ShootGiantsRoutines = new Routine?[RING_SIZE];
        m_ShootRoutineID = 0;
    }

    private UnitWaveData? FirstWave() => m_WaveCollection is { m_Waves.Length: > 0 } c ? c.m_Waves[0] : null;

    // Content refuses empty sets; a set built in code may still have none, and the round goes on without waves.
    private UnitWaveData? CurrentWaveData()
    {
        var c = m_WaveCollection;
        if (c == null || c.m_Waves.Length == 0)
        {
            if (!m_WarnedNoWaves) Log.Error("The opponent brain has no wave to play; the enemy bases stay silent.");
            m_WarnedNoWaves = true;
            return null;
        }
        if (m_CurrentWave >= c.m_Waves.Length) m_CurrentWave = 0;
        return c.m_Waves[m_CurrentWave];
    }

    public override void Tick()
    {
        var c = m_Controller;
        if (c == null || (m_Opponents.Length == 0 && m_AIPlayers.Length == 0)) return;
        var wave = CurrentWaveData();
        if (wave == null) return;
        var random = c.Random;
        float size = random.Range(wave.m_MinMaxWaveSizeMultiplier.Min, wave.m_MinMaxWaveSizeMultiplier.Max);
        float m = GetUnitMultiplier();
        float now = Now;

        if (m_NextShotTime < now && m_Opponents.Length > 0)
        {
            var r = c.StartRoutine(Shot(wave, size * (m * m_CurrentAverageMultiplier) * c.ShootMultiplier, false));
            Track(r);
            m_ShootRoutines[m_ShootRoutineID] = r;
            m_CurrentWave = (m_CurrentWave + 1) % m_WaveCollection!.m_Waves.Length;
            m_ShootRoutineID = (m_ShootRoutineID + 1) % RING_SIZE;
        }

        if (m_NextMoveTime < now)
        {
            foreach (var ai in m_AIPlayers)
            {
                if (ai == null || ai.IsDestroyed) continue;
                Vector3 p = ai.LocalPhysicPosition;
                // The cannon goes for a gate in its reach most of the time, else anywhere.
                float x = ai.PickAim(random.Range(-5f, 5f), random);
                ai.SetMovement(new Vector3(0f, p.Y, p.Z) + Vector3.UnitX * x - p);
                var shot = ai.Shoot;
                if (shot == null) continue;
                shot.FireAllUnits();
                shot.CurrentChargeSpeedMultiplier = m;
            }
            m_NextMoveTime = now + random.Range(wave.m_MinMaxWaitTime.Min, wave.m_MinMaxWaitTime.Max) * 0.5f;
        }
    }

    public override void ForceShoot(UnitWaveData _Data)
    {
        var c = m_Controller;
        if (c == null || _Data == null) return;
        float size = c.Random.Range(_Data.m_MinMaxWaveSizeMultiplier.Min, _Data.m_MinMaxWaveSizeMultiplier.Max);
        float m = GetUnitMultiplier();
        m_ShootRoutines[m_ShootRoutineID]?.Stop();
        var r = c.StartRoutine(Shot(_Data, size * (m * m_CurrentAverageMultiplier) * c.ShootMultiplier, true));
        Track(r);
        m_ShootRoutines[m_ShootRoutineID] = r;
        m_ShootRoutineID = (m_ShootRoutineID + 1) % RING_SIZE;
    }

    /// <summary>Units of a wave: what the human charges during the last pause, times the wave's multiplier.</summary>
    public static int WaveUnits(float humanChargeSpeed, float lastCooldown, float multiplier)
    {
        double u = Math.Floor((double)humanChargeSpeed * lastCooldown * multiplier);
        if (!(u > 0)) return 0;
        return u >= int.MaxValue ? int.MaxValue : (int)u;
    }

    /// <summary>Giants of a wave: a share of <paramref name="g"/> by how far the multiplier is from the average, never more than the wave.</summary>
    public static int GiantCount(float multiplier, float averageMultiplier, int g, int units)
    {
        if (!(averageMultiplier > 0f)) return 0;
        float share = multiplier / averageMultiplier * g;
        int giants = share > 0.2f ? (int)MathF.Ceiling(share) : 0;
        // More giants than owed units would leave the giant routine waiting for ever.
        return Math.Min(giants, Math.Max(0, units));
    }

    private IEnumerator<object?> Shot(UnitWaveData wave, float multiplier, bool forced)
    {
        var c = m_Controller!;
        var random = c.Random;
        int units = WaveUnits(c.HumanPlayerChargeSpeed, m_LastShotCooldown, multiplier);
        m_LastShotCooldown = random.Range(wave.m_MinMaxWaitTime.Min, wave.m_MinMaxWaitTime.Max);
        m_NextShotTime = Now + wave.m_ShotSpeed * units + m_LastShotCooldown;

        if (m_Opponents.Length == 0) yield break;
        for (int i = 0; i < units; i++)
        {
            var o = m_WeightedOpponents.TakeOne(random);
            if (o == null) break;
            m_UnitsToSpawnPerSpawnpoint[o] = OwedUnits(o) + 1;
        }

        if (OpponentController.s_UseGiantEnemies)
        {
            int g = random.Range(wave.m_MinMaxGiants.Min, wave.m_MinMaxGiants.Max);
            int giants = GiantCount(multiplier, m_Data!.m_AverageMultiplier, g, units);
            units = Math.Max(0, units - giants);
            if (giants > 0)
            {
                if (forced) m_ShootGiantsRoutines[m_ShootRoutineID]?.Stop();
                var gr = c.StartRoutine(ShotGiants(wave, giants, forced));
                Track(gr);
                m_ShootGiantsRoutines[m_ShootRoutineID] = gr;
            }
        }

        // PERF: one wait for the whole wave; the scheduler restarts it at each yield.
        var pause = Wait.Seconds(wave.m_ShotSpeed);
        while (units > 0)
        {
            foreach (var o in m_Opponents)
            {
                if (units <= 0) break;
                if (o == null || o.HasFallen || !o.IsActive || OwedUnits(o) < 1 || !(m_Active || forced)) continue;
                o.Shoot?.FireDefaultUnit(null, UnitLife(random));
                m_UnitsToSpawnPerSpawnpoint[o] = OwedUnits(o) - 1;
                units--;
            }
            yield return pause;
        }
    }

    private IEnumerator<object?> ShotGiants(UnitWaveData wave, int count, bool forced)
    {
        var pause = Wait.Seconds(wave.m_ShotSpeed);
        while (count > 0)
        {
            foreach (var o in m_Opponents)
            {
                if (count <= 0) break;
                if (o == null || o.HasFallen || !o.IsActive || OwedUnits(o) < 1 || !(m_Active || forced)) continue;
                o.Shoot?.FireSpecialUnit(m_Data!.UnitLifeFactor(m_Controller!.PlayerLevel));
                m_UnitsToSpawnPerSpawnpoint[o] = OwedUnits(o) - 1;
                count--;
            }
            yield return pause;
        }
    }

    private float UnitLife(Engine.Randomness.GameRandom random)
    {
        float f = m_Data?.UnitLifeFactor(m_Controller!.PlayerLevel) ?? 1f;
        // No draw at all while the factor is 1, so early levels play exactly as before.
        return f <= 1f || f == MathF.Floor(f) ? MathF.Max(1f, f) : SoldierLife(f, random.Value);
    }

    /// <summary>
    /// The life factor of one soldier for a level's factor <paramref name="factor"/>: a life is
    /// whole, so 1.4 makes two soldiers in five (a <paramref name="draw"/> below 0.4) a life
    /// tougher, and the wave as a whole as tough as the level asks.
    /// </summary>
    public static float SoldierLife(float factor, float draw)
    {
        if (!(factor > 1f)) return 1f;
        float whole = MathF.Floor(factor);
        return draw < factor - whole ? whole + 1f : whole;
    }

    private void Track(Routine r)
    {
        m_LiveRoutines.RemoveAll(static x => !x.IsRunning);
        if (r.IsRunning) m_LiveRoutines.Add(r);
    }

    public override void Clear()
    {
        foreach (var r in m_ShootGiantsRoutines) r?.Stop();
        foreach (var r in m_ShootRoutines) r?.Stop();
        foreach (var r in m_LiveRoutines) r.Stop();
        m_LiveRoutines.Clear();
    }
}
