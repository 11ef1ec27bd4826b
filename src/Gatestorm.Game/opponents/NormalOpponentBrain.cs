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
    private readonly RoutineHandle[] m_ShootRoutines = new RoutineHandle[RING_SIZE];
    private readonly RoutineHandle[] m_ShootGiantsRoutines = new RoutineHandle[RING_SIZE];
    // Every routine still running, ring or not: a slot reused by a sixth wave must not hide its
    // old routine from Clear, or it would fire on into the next round.
    private readonly List<RoutineHandle> m_LiveRoutines = new();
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
            DropEnded();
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
        Array.Clear(m_ShootRoutines);
        Array.Clear(m_ShootGiantsRoutines);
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
        if (c == null || (m_Opponents.Count == 0 && m_AIPlayers.Count == 0)) return;
        var wave = CurrentWaveData();
        if (wave == null) return;
        var random = c.Random;
        float size = random.Range(wave.m_MinMaxWaveSizeMultiplier.Min, wave.m_MinMaxWaveSizeMultiplier.Max);
        float m = GetUnitMultiplier();
        float now = Now;

        if (m_NextShotTime < now && m_Opponents.Count > 0)
        {
            var r = Launch(false, wave, size * (m * m_CurrentAverageMultiplier) * c.ShootMultiplier, 0, false);
            Track(r);
            m_ShootRoutines[m_ShootRoutineID] = r;
            m_CurrentWave = (m_CurrentWave + 1) % m_WaveCollection!.m_Waves.Length;
            m_ShootRoutineID = (m_ShootRoutineID + 1) % RING_SIZE;
        }

        if (m_NextMoveTime < now)
        {
            for (int i = 0; i < m_AIPlayers.Count; i++)
            {
                var ai = m_AIPlayers[i];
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
        m_ShootRoutines[m_ShootRoutineID].Stop();
        var r = Launch(false, _Data, size * (m * m_CurrentAverageMultiplier) * c.ShootMultiplier, 0, true);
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

    /// <summary>
    /// A wave's firing as a routine body: for a wave, its size and the bases' shares first (and
    /// its giants started on their own), then a pass over the bases per pause until the wave is
    /// fired; for giants, the passes only. PERF: a body is used again by a later wave once its
    /// run has ended, so a wave allocates nothing.
    /// </summary>
    private sealed class WaveRun(NormalOpponentBrain brain, bool giants) : RoutineBody
    {
        public readonly bool Giants = giants;
        private readonly SecondsWait m_Pause = new();
        private UnitWaveData? m_Wave;
        private float m_Multiplier;
        private bool m_Forced;
        private int m_Left;
        private int m_State;
        public RoutineHandle Handle;
        // Between being handed out and its run being known: not free though no run is listed yet.
        public bool Starting;

        public bool IsFree => !Starting && !Handle.IsRunning;

        public void Begin(UnitWaveData wave, float multiplier, int count, bool forced)
        {
            m_Wave = wave;
            m_Multiplier = multiplier;
            m_Left = count;
            m_Forced = forced;
            m_State = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            var b = brain;
            var wave = m_Wave;
            if (wave == null) return false;
            if (m_State == 0)
            {
                m_State = 1;
                if (!Giants && !b.BeginWave(wave, m_Multiplier, m_Forced, out m_Left)) return End();
                m_Pause.Seconds = wave.m_ShotSpeed;
            }
            if (m_Left <= 0) return End();
            var random = b.m_Controller!.Random;
            var bases = b.m_Opponents;
            for (int i = 0; i < bases.Count; i++)
            {
                var o = bases[i];
                if (m_Left <= 0) break;
                if (o == null || o.HasFallen || !o.IsActive || b.OwedUnits(o) < 1 || !(b.m_Active || m_Forced)) continue;
                if (Giants) o.Shoot?.FireSpecialUnit(b.m_Data!.UnitLifeFactor(b.m_Controller!.PlayerLevel));
                else o.Shoot?.FireDefaultUnit(null, b.UnitLife(random));
                b.m_UnitsToSpawnPerSpawnpoint[o] = b.OwedUnits(o) - 1;
                m_Left--;
            }
            Current = m_Pause;
            return true;
        }

        private bool End()
        {
            m_State = 2;
            m_Wave = null;
            Current = null;
            return false;
        }
    }

    // Every wave body made so far; those whose run has ended are handed out again.
    private readonly List<WaveRun> m_Runs = new();

    private RoutineHandle Launch(bool giants, UnitWaveData wave, float multiplier, int count, bool forced)
    {
        WaveRun? run = null;
        foreach (var r in m_Runs)
            if (r.Giants == giants && r.IsFree) { run = r; break; }
        if (run == null) m_Runs.Add(run = new WaveRun(this, giants));
        run.Begin(wave, multiplier, count, forced);
        run.Starting = true;
        run.Handle = m_Controller!.RunRoutine(run);
        run.Starting = false;
        return run.Handle;
    }

    /// <summary>
    /// The start of a wave: its units, the next shot's time, each unit's base drawn by weight,
    /// and its giants started apart. False when there is no base to fire from.
    /// </summary>
    private bool BeginWave(UnitWaveData wave, float multiplier, bool forced, out int units)
    {
        var c = m_Controller!;
        var random = c.Random;
        units = WaveUnits(c.HumanPlayerChargeSpeed, m_LastShotCooldown, multiplier);
        m_LastShotCooldown = random.Range(wave.m_MinMaxWaitTime.Min, wave.m_MinMaxWaitTime.Max);
        m_NextShotTime = Now + wave.m_ShotSpeed * units + m_LastShotCooldown;

        if (m_Opponents.Count == 0) return false;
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
                if (forced) m_ShootGiantsRoutines[m_ShootRoutineID].Stop();
                var gr = Launch(true, wave, multiplier, giants, forced);
                Track(gr);
                m_ShootGiantsRoutines[m_ShootRoutineID] = gr;
            }
        }
        return true;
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

    private void Track(RoutineHandle r)
    {
        DropEnded();
        if (r.IsRunning) m_LiveRoutines.Add(r);
    }

    // In place and in order, as RemoveAll would; by hand, so that no predicate is made in play.
    private void DropEnded()
    {
        int kept = 0;
        for (int i = 0; i < m_LiveRoutines.Count; i++)
            if (m_LiveRoutines[i].IsRunning) m_LiveRoutines[kept++] = m_LiveRoutines[i];
        m_LiveRoutines.RemoveRange(kept, m_LiveRoutines.Count - kept);
    }

    // Wave bodies of each kind made ahead; more are made only when more waves overlap.
    private const int RUNS_MADE_AHEAD = 2;

    public override void Reserve(int bases, int aiPlayers)
    {
        base.Reserve(bases, aiPlayers);
        m_UnitsToSpawnPerSpawnpoint.EnsureCapacity(bases);
        m_LiveRoutines.EnsureCapacity(2 * RING_SIZE);
        m_Runs.EnsureCapacity(2 * RING_SIZE);
        for (int kind = 0; kind < 2; kind++)
        {
            bool giants = kind == 1;
            int made = 0;
            foreach (var r in m_Runs) if (r.Giants == giants) made++;
            for (; made < RUNS_MADE_AHEAD; made++) m_Runs.Add(new WaveRun(this, giants));
        }
    }

    public override void Forget()
    {
        base.Forget();
        m_UnitsToSpawnPerSpawnpoint.Clear();
        m_WaveCollection = null;
        m_CurrentWave = 0;
        m_NextShotTime = m_NextMoveTime = m_LastShotCooldown = 0f;
        m_ShootRoutineID = 0;
        Array.Clear(m_ShootRoutines);
        Array.Clear(m_ShootGiantsRoutines);
        m_WarnedNoWaves = false;
    }

    public override void Clear()
    {
        foreach (var r in m_ShootGiantsRoutines) r.Stop();
        foreach (var r in m_ShootRoutines) r.Stop();
        foreach (var r in m_LiveRoutines) r.Stop();
        m_LiveRoutines.Clear();
    }
}
