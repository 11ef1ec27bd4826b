/*
 * Releases both teams gradually: once the ally crowd reports round play, each update works out how
 * many units should be out by now and spawns the shortfall, so a long frame is made up with a
 * larger batch. The spawned totals double as the index that decides which units are giants. Deaths
 * arrive through the crowds' events, hooked up on waking, so both crowds must be assigned before
 * then.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Feeds two crowds into the sandbox lane: team 0 from the bottom, team 1 from the top, each
/// <see cref="UnitsPerTeam"/> units spread over <see cref="SpawnDuration"/> seconds, with the odd
/// giant among them. Counts the enemy units team 0 kills.
/// </summary>
public sealed class SandboxSpawner : Component
{
    public int UnitsPerTeam = 200;
    public float SpawnDuration = 3f;
    /// <summary>One unit in this many is a giant.</summary>
    public int GiantEvery = 40;
    public float LaneHalfWidth = 3.3f;
    public float BottomZ = -4.5f;
    public float TopZ = 18f;
    public float SpawnDepth = 1.5f;

    public CrowdController? AllyCrowd;
    public CrowdController? EnemyCrowd;
    public PoolDatas? AllyGiantPool;
    public PoolDatas? EnemyGiantPool;

    private float m_Elapsed;
    private bool m_Started;

    public int Spawned0 { get; private set; }
    public int Spawned1 { get; private set; }
    public int Kills { get; private set; }
    public int Losses { get; private set; }

    protected override void Awake()
    {
        if (EnemyCrowd != null) EnemyCrowd.onUnitDie += OnEnemyDied;
        if (AllyCrowd != null) AllyCrowd.onUnitDie += OnAllyDied;
    }

    protected override void OnDestroy()
    {
        // The fields must still hold the crowds hooked up in Awake, or the old subscriptions stay.
        if (EnemyCrowd != null) EnemyCrowd.onUnitDie -= OnEnemyDied;
        if (AllyCrowd != null) AllyCrowd.onUnitDie -= OnAllyDied;
    }

    private void OnEnemyDied() => Kills++;
    private void OnAllyDied() => Losses++;

    protected override void Update()
    {
        if (AllyCrowd == null || EnemyCrowd == null) return;
        // Units fired before the round starts would be previews and vanish again.
        if (!m_Started)
        {
            if (AllyCrowd.LastSubPhase != GameSubPhase.ROUND_PLAY) return;
            // Latched: a later change of sub-phase does not pause the spawning.
            m_Started = true;
        }
        m_Elapsed += World.Time.DeltaTime;
        float share = SpawnDuration <= 0f ? 1f : Math.Clamp(m_Elapsed / SpawnDuration, 0f, 1f);
        // Rounded up: 0.1 s into 3 s with 200 units gives 6.67, so 7 are due. The clamped share
        // keeps the total at UnitsPerTeam.
        int due = (int)MathF.Ceiling(share * UnitsPerTeam);
        while (Spawned0 < due) Spawned0 += Spawn(AllyCrowd, AllyGiantPool, Spawned0, BottomZ, -1f, Vector3.UnitZ);
        while (Spawned1 < due) Spawned1 += Spawn(EnemyCrowd, EnemyGiantPool, Spawned1, TopZ, 1f, -Vector3.UnitZ);
    }

    private int Spawn(CrowdController crowd, PoolDatas? giantPool, int index, float z, float back, Vector3 direction)
    {
        var rnd = World.Random;
        // With GiantEvery at 40, indices 20, 60, 100 and so on are giants: five in 200.
        bool giant = giantPool != null && GiantEvery > 0 && index % GiantEvery == GiantEvery / 2;
        var pool = giant ? giantPool : crowd.m_UnitPool;
        // The depth spreads away from the lane's middle: z runs from -4.5 to -6 for team 0 and
        // from 18 to 19.5 for team 1.
        var position = new Vector3(rnd.Range(-LaneHalfWidth, LaneHalfWidth), 0f, z + back * rnd.Range(0f, SpawnDepth));
        crowd.AddUnit(position, direction, pool, false, 1f, 1f);
        return 1;
    }

    public bool AnyNaN()
    {
        var bridge = GameControllerBridge.Instance;
        if (bridge == null) return false;
        foreach (var u in bridge.Units)
        {
            var p = u.Transform.Position;
            // Infinite coordinates count as well as NaN.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return true;
        }
        return false;
    }
}
