/*
 * Raises gates in the lane during play. A round's start reaches OnStartChunk, which fills
 * m_SpawnSpots with the free cells of a grid laid ahead of the rig. Tick counts a pause down,
 * picks a container and a spot and hands them to RaiseRun, whose steps lift the container, hold it
 * and sink it. m_IsGateSpawned ties the two together: Tick sets it, the run's last step or Clear
 * resets it, and no pause is counted while it is set. Clear also takes back a gate that is still
 * up when the game phase ends.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Every few seconds raises one of its gates out of the lane ahead of the player, keeps it up a
/// while and sinks it again. Spots are found at each round start on a grid of downward casts.
/// </summary>
public sealed class GatePet : Pet
{
    /// <summary>
    /// Smart takes the spot nearest a point between the player and the enemies, and picks by chance
    /// like Random when no enemy unit is counted.
    /// </summary>
    public enum Behaviour { Random = 0, Smart = 1 }

    public float m_SpawnDuration = 5f;
    public float m_GateMoveDuration = 0.5f;
    public float m_MinSpawnInterval = 1f;
    public float m_MaxSpawnInterval = 3f;
    public Behaviour m_Behaviour = Behaviour.Random;
    public int m_CastLayerMask = (1 << PhysicsLayers.Wall) | (1 << PhysicsLayers.Obstacle);
    public float m_MinSpawnDistance = 2f;
    public float m_MaxSpawnDistance = 10f;
    public Transform[] m_GateContainers = [];
    public Gate[] m_Gates = [];
    /// <summary>
    /// Shares its index with m_GateContainers. The largest X sets the grid's cell size and Y how
    /// deep a gate is sunk; with no sizes no spots are found, so no gate comes up.
    /// </summary>
    public Vector3[] m_GateSizes = [];

    private CrowdController? m_EnemyController;
    private readonly List<Vector3> m_SpawnSpots = new();
    private float m_SpawnCooldown = -1f;
    private bool m_IsGateSpawned;
    private RoutineHandle m_Raise;
    private readonly RaiseRun m_RaiseRun;
    private Transform? m_Raised;

    public GatePet() => m_RaiseRun = new RaiseRun(this);

    public IReadOnlyList<Vector3> SpawnSpots => m_SpawnSpots;
    public bool IsGateSpawned => m_IsGateSpawned;
    public int GatesRaised { get; private set; }
    public int RaisesSkipped { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // These events are static, so OnDestroy must take both handlers off again or they would go
        // on calling a destroyed pet.
        BrigorGameMode.onStartChunk += OnStartChunk;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void OnDestroy()
    {
        BrigorGameMode.onStartChunk -= OnStartChunk;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    protected override void OnEnable()
    {
        if (GameMode.Current is BrigorGameMode mode)
        {
            m_EnemyController = mode.EnemyCrowdController;
            // A pet enabled in the middle of a round may have missed its start event, so the spots
            // are found here.
            if (mode.IsPlaying && mode.CurrentChunk != null) OnStartChunk(mode.CurrentChunk);
        }
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.GAME) Clear();
    }

    public override void Clear()
    {
        // The run stops before the containers are touched, or its next step would move a gate that
        // has just been put away.
        m_Raise.Stop();
        m_Raise = default;
        foreach (var h in m_GateContainers)
        {
            if (h == null || h.GameObject.IsDestroyed) continue;
            h.GameObject.SetActive(false);
            // A raised container has no parent, so it is hung under the pet again; the others are
            // already there.
            if (h.Parent != Transform) h.SetParent(Transform, false);
        }
        m_Raised = null;
        m_SpawnCooldown = RandomInterval();
        m_IsGateSpawned = false;
    }

    private float RandomInterval() => m_GameObjectReady ? World.Random.Range(m_MinSpawnInterval, m_MaxSpawnInterval) : m_MaxSpawnInterval;
    private bool m_GameObjectReady => GameObject != null;

    /// <summary>The top of the rig the pet rides on.</summary>
    private Transform Root
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public void OnStartChunk(LevelChunk? chunk)
    {
        int offset = chunk?.LDChunk?.m_Effectors.Length ?? 0;
        // Numbers the pet's gates on from the round's own effectors so the indices do not collide:
        // with 7 effectors, two gates get 7 and 8.
        for (int i = 0; i < m_Gates.Length; i++) m_Gates[i].m_Index = offset + i;
        float a = 0f;
        foreach (var s in m_GateSizes) a = MathF.Max(a, s.X);
        // Emptied before the early returns, so a round without a usable grid leaves no spots from
        // the round before.
        m_SpawnSpots.Clear();
        if (a <= 0.1f || chunk == null) return;
        float width = chunk.m_PlatformTemplate?.Width ?? 8f;
        // Only whole cells count: width 8 and cell size 2.4 give 3 columns, and distances 2 to 10
        // give 3 rows.
        int columns = (int)MathF.Floor(width / a);
        int rows = (int)MathF.Floor((m_MaxSpawnDistance - m_MinSpawnDistance) / a);
        if (columns <= 0 || rows <= 0) return;
        var root = Root;
        Vector3 right = root.Right, forward = root.Forward;
        // Centre of the first cell, with the columns centred on the rig: 3 columns of size 2 have
        // their centres at -2, 0 and 2 sideways.
        Vector3 corner = root.Position + Vector3.Transform(new Vector3(a * 0.5f - a * columns * 0.5f, 0f, m_MinSpawnDistance), root.Rotation);
        Vector3 Origin(int i, int k) => new Vector3(corner.X, 50f, corner.Z) + k * a * right + i * a * forward;

        // One batch of casts, read back cell by cell.
        var commands = new SphereCastCommand[rows * columns];
        // Cells are stored row by row, and the walk below must read hits with the same i * columns
        // + k.
        for (int i = 0; i < rows; i++)
            for (int k = 0; k < columns; k++)
                commands[i * columns + k] = new SphereCastCommand(Origin(i, k), a * 0.5f, -Vector3.UnitY, 100f, m_CastLayerMask);
        var hits = new SphereCastHit[commands.Length];
        World.Physics.SphereCastBatch(commands, hits);
        var effectors = chunk.LDChunk?.m_Effectors ?? [];
        PetSpots.Walk(rows, columns, (i, k) =>
        {
            var h = hits[i * columns + k];
            if (h.Hit) return IsPathMover(h.Shape.Owner) ? PetSpotCell.PathMover : PetSpotCell.Blocked;
            // The round's own gates and pieces are not physical bodies: keep clear of them too.
            var o = Origin(i, k);
            foreach (var e in effectors)
            {
                if (e.IsDestroyed || !e.GameObject.ActiveInHierarchy) continue;
                var p = e.Transform.Position;
                // Distance is measured flat, without height: with a cell size of 2, an effector
                // 1.5 away blocks the cell.
                if ((new Vector2(p.X - o.X, p.Z - o.Z)).LengthSquared() < a * a) return PetSpotCell.Blocked;
            }
            return PetSpotCell.Free;
        }, (i, k) => { var o = Origin(i, k); return new Vector3(o.X, 0f, o.Z); }, m_SpawnSpots);
    }

    // Pieces that travel along a path are recognised by their component's kind.
    private static bool IsPathMover(object? owner) =>
        owner is Component c && !c.IsDestroyed &&
        c.GameObject.Components.Any(x => x.Enabled && x.GetType().Name == "MoveOnSpline");

    public override void Tick()
    {
        if (m_IsGateSpawned) return;
        m_SpawnCooldown -= World.Time.DeltaTime;
        if (m_SpawnCooldown > 0f) return;
        // Drawn before the checks below, so a skipped try waits a whole pause too instead of
        // repeating on the next tick. After a raise this pause starts counting once the gate is
        // down.
        m_SpawnCooldown = RandomInterval();
        // A round with no free spot: no gate this time, try again after the next pause.
        if (m_SpawnSpots.Count == 0 || m_GateContainers.Length == 0)
        {
            RaisesSkipped++;
            return;
        }
        // Set before the routine starts; it is what keeps Tick from beginning the single shared
        // RaiseRun again while it is in use.
        m_IsGateSpawned = true;
        int g = World.Random.Range(0, m_GateContainers.Length);
        m_Raise = RunRoutine(m_RaiseRun.Begin(g, GetGateSpawnPosition()));
    }

    /// <summary>
    /// One raise as a routine body: the gate comes up out of the lane, stays a while and sinks
    /// again. PERF: the pet keeps one and begins it again for each raise (one runs at a time),
    /// where an iterator would be a new object every few seconds of play.
    /// </summary>
    private sealed class RaiseRun(GatePet pet) : RoutineBody
    {
        private readonly SecondsWait m_Stay = new();
        private Transform m_Holder = null!;
        private Vector3 m_Spot;
        private int m_Gate;
        private float m_Height, m_T;
        private int m_State;

        public RaiseRun Begin(int g, Vector3 spot)
        {
            m_Gate = g;
            m_Spot = spot;
            // Back to the first step, since the last run may have ended in state 4 or been stopped
            // halfway by Clear.
            m_State = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var p = pet;
            float d = p.m_GateMoveDuration;
            // States: 0 sets up, 1 rises, 2 follows the stay, 3 sinks and 4 is finished. The
            // switch advances the clock or the state, and the code below it places the holder.
            switch (m_State)
            {
                case 0:
                {
                    int g = m_Gate;
                    var holder = m_Holder = p.m_GateContainers[g];
                    // A container without a size of its own is sunk by 2.4.
                    float h = m_Height = g < p.m_GateSizes.Length ? p.m_GateSizes[g].Y : 2.4f;
                    // Detached with its world placement kept, so the gate does not move along with
                    // the pet while it is up.
                    holder.SetParent(null, true);
                    // Only the pet's heading is used, so a tilt of the pet does not tilt the gate.
                    holder.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(p.Transform.Forward.X, p.Transform.Forward.Z), 0f, 0f);
                    holder.Position = new Vector3(m_Spot.X, -h, m_Spot.Z);
                    holder.GameObject.SetActive(true);
                    p.m_Raised = holder;
                    // There may be fewer gates than containers; a container without a gate is
                    // still raised.
                    if (g < p.m_Gates.Length)
                    {
                        p.m_Gates[g].ResetToDefault();
                        p.m_Gates[g].ActivateInChunk(true);
                    }
                    p.GatesRaised++;
                    m_T = 0f;
                    m_State = 1;
                    break;
                }
                case 1:
                    m_T += p.World.Time.DeltaTime;
                    break;
                // First step after the stay. The clock restarts at 0 without adding this frame's
                // time, so the sinking begins at lane height.
                case 2:
                    m_T = 0f;
                    m_State = 3;
                    break;
                case 3:
                    m_T += p.World.Time.DeltaTime;
                    break;
                default:
                    return false;
            }
            float s = m_Height;
            if (m_State == 1)
            {
                if (m_T <= d)
                {
                    // With height 2.4 and duration 0.5, a clock of 0.25 puts the holder at -1.2,
                    // halfway up.
                    m_Holder.Position = new Vector3(m_Spot.X, -s + s * (m_T / d), m_Spot.Z);
                    Current = null;
                    return true;
                }
                // A frame can carry the clock past the duration, so the height is set to exactly 0
                // here.
                m_Holder.Position = new Vector3(m_Spot.X, 0f, m_Spot.Z);
                m_Stay.Seconds = p.m_SpawnDuration;
                Current = m_Stay;
                m_State = 2;
                return true;
            }
            if (m_T <= d)
            {
                m_Holder.Position = new Vector3(m_Spot.X, -s * (m_T / d), m_Spot.Z);
                Current = null;
                return true;
            }
            m_Holder.Position = new Vector3(m_Spot.X, -s, m_Spot.Z);
            if (m_Gate < p.m_Gates.Length) p.m_Gates[m_Gate].ActivateInChunk(false);
            m_Holder.GameObject.SetActive(false);
            m_Holder.SetParent(p.Transform, false);
            p.m_Raised = null;
            // Lets Tick count the next pause. Were it left set, no further gate would come up
            // until Clear.
            p.m_IsGateSpawned = false;
            m_State = 4;
            Current = null;
            m_Holder = null!;
            return false;
        }
    }

    public Vector3 GetGateSpawnPosition()
    {
        if (m_SpawnSpots.Count == 0) return Transform.Position;
        if (m_Behaviour == Behaviour.Smart)
        {
            if (m_EnemyController == null && GameMode.Current is BrigorGameMode mode) m_EnemyController = mode.EnemyCrowdController;
            int enemies = 0;
            for (int team = 1; team <= 2; team++) enemies += GameController.GetUnitCount(team);
            if (enemies > 0)
            {
                var root = Root;
                Vector3 m = GameController.GetEnemyUnitsMeanPosition();
                // The enemies' mean position moved back level with the rig, keeping only its
                // sideways offset.
                Vector3 p = root.Position + root.Right * Vector3.Dot(m - root.Position, root.Right);
                // For a rig at the origin facing +Z and a mean of (2, 0, 20), p is (2, 0, 0) and
                // the target (2, 0, 10).
                Vector3 target = (p + m) * 0.5f;
                int best = 0;
                float bestD = float.MaxValue;
                for (int i = 0; i < m_SpawnSpots.Count; i++)
                {
                    float d = Vector3.DistanceSquared(m_SpawnSpots[i], target);
                    if (d < bestD) { bestD = d; best = i; }
                }
                return m_SpawnSpots[best];
            }
        }
        return m_SpawnSpots[World.Random.Range(0, m_SpawnSpots.Count)];
    }

    public Transform? RaisedGate => m_Raised;
}
