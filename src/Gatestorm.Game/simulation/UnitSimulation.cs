using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Simulation.Stages;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The unit simulation: every unit on the lane and every element units can touch, as records
/// keyed by entity id, stepped once per frame by <see cref="Tick"/>. Scene objects hold ids only
/// and hear back through their bridges. One lives in each game session (see <see cref="GameController"/>
/// for the class-wide front over the current one).
/// </summary>
public sealed partial class UnitSimulation
{
    public const int MAX_NUMBER_ALLY_ATTACK_PER_FRAME = 50;
    public const int INITIAL_UNIT_POOL_CAPACITY = 10;
    public const int INITIAL_UNIT_POOL_CAPACITY_REDUCED = 10;
    private const int LIST_CAPACITY = 10;

    private int m_EntityId;

    internal IGameControllerBridge? mBridge;

    internal readonly Dictionary<int, UnitOpti> mUnitsPerEntityId = new();
    internal readonly Dictionary<int, TargetOpti> mTargetsPerEntityId = new();
    internal readonly Dictionary<int, OpponentOpti> mOpponentsPerEntityId = new();
    internal readonly Dictionary<int, TriggerLineOpti> mLineTriggerPerEntityId = new();
    internal readonly Dictionary<int, TriggerRectangleOpti> mRectangleTriggerPerEntityId = new();
    internal readonly Dictionary<int, AttackableOpti> mAttackablesPerEntityId = new();
    internal readonly Dictionary<int, PlayerLineOpti> mPlayerLinesPerEntityId = new();
    internal readonly Dictionary<int, GateOpti> mGatesPerEntityId = new();
    internal readonly Dictionary<int, ObstacleOpti> mObstaclesPerEntityId = new();
    internal readonly Dictionary<int, PushableOpti> mPushablesPerEntityId = new();
    internal readonly Dictionary<int, UnitGuideOpti> mUnitGuidesPerEntityId = new();

    internal readonly ArrayFastLookup<UnitOpti> mUnits = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<UnitOpti> mAllyUnits = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<UnitOpti> mEnemyUnits = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<TriggerLineOpti> mLineTriggers = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<TriggerRectangleOpti> mRectangleTriggers = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<AttackableOpti> mAttackablesByAllies = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<TargetOpti> mTargets = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<PlayerLineOpti> mPlayerLines = new(LIST_CAPACITY);
    internal readonly ArrayFastLookup<PushableOpti> mPushables = new(LIST_CAPACITY);

    // PERF: room for the player's team and two enemy factions from the start, not at the first spawn.
    internal readonly Dictionary<int, int> mAliveUnitCountPerTeam = new(4);

    internal readonly List<TriggerCollision> mTriggerCollisionsAttackableBuffer = new();
    internal readonly List<TriggerCollision> mTriggerCollisionsNonAttackableBuffer = new();
    internal readonly List<TriggerCollision> mTriggerCollisionsPushableBuffer = new();
    internal readonly List<AttackableDamageTakenEventData> mAttackableDamageTakenEventDataBuffer = new();
    internal readonly List<int> mUpdatedTargetsBuffer = new();
    internal readonly List<int> mDisappearedTargetsBuffer = new();
    internal readonly List<int> mDeadEntitiesList = new();

    internal int mAllyAttackFirstIndex;

    // PERF: the per-frame fields of every live unit, packed; a unit holds its slot while alive.
    internal UnitHot[] m_Hot = new UnitHot[64];
    internal UnitCold[] m_Cold = new UnitCold[64];
    internal UnitOpti?[] m_SlotUnit = new UnitOpti?[64];
    internal Engine.Scene.Transform?[] m_SlotTransform = new Engine.Scene.Transform?[64];
    internal Engine.Physics.PhysicsWorld?[] m_SlotPhysics = new Engine.Physics.PhysicsWorld?[64];
    internal int m_SlotCount;
    private readonly Stack<int> m_FreeSlots = new();

    // PERF: contact memories are recycled when their unit leaves.
    private readonly Stack<CollisionMemory> m_FreeMemories = new();
    private const int MAX_FREE_MEMORIES = 4096;
    // Free memories and snapshots kept: at least the fixed bound, and as many as the reserved
    // crowd, so a crowd that size takes them back instead of making new ones in play.
    private int FreeMemoryCap => Math.Max(MAX_FREE_MEMORIES, m_Reserved);

    /// <summary>Milliseconds spent in ticks since start (for the frame-rate overlay).</summary>
    public double TotalTickMilliseconds { get; private set; }
    public long TickCount { get; private set; }

    public UnitSimulation()
    {
        m_Combat = new CombatStage(this);
        m_Read = new ReadStage(this, m_UnitColumns, m_Combat.ByAllies);
        m_Contacts = new ContactStage(this, m_UnitColumns);
        m_ContactResults = new ContactResultStage(this);
        m_TargetUpdates = new TargetUpdateStage(this);
        m_Motion = new MotionStage(this);
        mAttackablesByAllies.IndexChanged = m_Combat.OnByAlliesIndexChanged;
        mUnits.IndexChanged = static (u, i) => u.H.UnitsIndex = i;
    }

    public IGameControllerBridge? Bridge => mBridge;

    /// <summary>The last id handed out; 0 before the first.</summary>
    public int LastEntityId => m_EntityId;

    public int UnitCount => mUnits.Count;

    public void AssignBridge(IGameControllerBridge? bridge) => mBridge = bridge;

    /// <summary>Empties every table, list, buffer, count and memory and restarts ids at 1.</summary>
    public void Reset()
    {
        if (m_InTick) throw new InvalidOperationException("The simulation cannot be reset during its tick.");
        m_EntityId = 0;
        for (int i = 0; i < m_SlotCount; i++) m_SlotUnit[i]?.Detach();
        Array.Clear(m_Hot, 0, m_SlotCount);
        Array.Clear(m_Cold, 0, m_SlotCount);
        Array.Clear(m_SlotUnit, 0, m_SlotCount);
        Array.Clear(m_SlotTransform, 0, m_SlotCount);
        Array.Clear(m_SlotPhysics, 0, m_SlotCount);
        m_SlotCount = 0;
        m_FreeSlots.Clear();
        mUnitsPerEntityId.Clear();
        mTargetsPerEntityId.Clear();
        mOpponentsPerEntityId.Clear();
        mLineTriggerPerEntityId.Clear();
        mRectangleTriggerPerEntityId.Clear();
        mAttackablesPerEntityId.Clear();
        mPlayerLinesPerEntityId.Clear();
        mGatesPerEntityId.Clear();
        mObstaclesPerEntityId.Clear();
        mPushablesPerEntityId.Clear();
        mUnitGuidesPerEntityId.Clear();
        mUnits.Clear();
        mAllyUnits.Clear();
        mEnemyUnits.Clear();
        mLineTriggers.Clear();
        mRectangleTriggers.Clear();
        mAttackablesByAllies.Clear();
        mTargets.Clear();
        mPlayerLines.Clear();
        mPushables.Clear();
        mAliveUnitCountPerTeam.Clear();
        mTriggerCollisionsAttackableBuffer.Clear();
        mTriggerCollisionsNonAttackableBuffer.Clear();
        mTriggerCollisionsPushableBuffer.Clear();
        mAttackableDamageTakenEventDataBuffer.Clear();
        mUpdatedTargetsBuffer.Clear();
        mDisappearedTargetsBuffer.Clear();
        mDeadEntitiesList.Clear();
        mAllyAttackFirstIndex = 0;
        TotalTickMilliseconds = 0;
        m_Profile.Clear();
        TickCount = 0;
    }

    private int NewEntityId() => ++m_EntityId;

    // ----- lookups -------------------------------------------------------------------------------

    public bool TryGetUnit(int entityId, out UnitOpti unit) => mUnitsPerEntityId.TryGetValue(entityId, out unit!);
    public bool TryGetAttackable(int entityId, out AttackableOpti attackable) => mAttackablesPerEntityId.TryGetValue(entityId, out attackable!);
    public bool TryGetTarget(int entityId, out TargetOpti target) => mTargetsPerEntityId.TryGetValue(entityId, out target!);
    public bool IsUnit(int entityId) => mUnitsPerEntityId.ContainsKey(entityId);

    /// <summary>Live units of that team; 0 for a team never seen.</summary>
    public int GetUnitCount(int teamId) => mAliveUnitCountPerTeam.TryGetValue(teamId, out int n) ? n : 0;

    /// <summary>Mean position of the enemy units; zero when there are none.</summary>
    public Vector3 GetEnemyUnitsMeanPosition()
    {
        int n = mEnemyUnits.Count;
        if (n == 0) return Vector3.Zero;
        var items = mEnemyUnits.Items;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += items[i].Position;
        return sum / n;
    }

    /// <summary>
    /// Queues for the next death stage every enemy unit whose offset from <paramref name="center"/>,
    /// projected on <paramref name="forward"/> (not normalised), is at most <paramref name="clearDistance"/>.
    /// </summary>
    public void KillAllEnemyUnitsAround(Vector3 center, Vector3 forward, float clearDistance)
    {
        int n = mEnemyUnits.Count;
        var items = mEnemyUnits.Items;
        for (int i = 0; i < n; i++)
            if (Vector3.Dot(items[i].Position - center, forward) <= clearDistance) mDeadEntitiesList.Add(items[i].EntityId);
    }

    // ----- spawning ------------------------------------------------------------------------------

    /// <summary>Spawns a unit and returns its id (0 when there is no scene bridge to show it).</summary>
    public int SpawnUnit(UnitType type, int teamId, Vector3 position, Vector3 direction, bool overwatch,
        float lifeMultiplier, float scale)
    {
        var bridge = mBridge;
        if (bridge == null)
        {
            Log.Error("GameController: no bridge to spawn a unit with.");
            return 0;
        }
        // The object first: a record it showed before is filled again (PERF: no allocation per spawn).
        var view = bridge.SpawnUnit();
        var unit = view.ReusableRecord;
        if (unit != null) unit.ResetForSpawn(NewEntityId());
        else unit = new UnitOpti { EntityId = NewEntityId() };
        TakeSlot(unit);
        mUnitsPerEntityId[unit.EntityId] = unit;
        mUnits.Add(unit);
        if (teamId == 0) mAllyUnits.Add(unit);
        else mEnemyUnits.Add(unit);
        mAliveUnitCountPerTeam[teamId] = GetUnitCount(teamId) + 1;

        unit.Bridge = view;
        unit.Transform = view.Transform;
        m_SlotTransform[unit.mSlot] = view.Transform;
        unit.Type = type;
        unit.TeamId = teamId;

        var data = bridge.GetUnitData(teamId, type);
        view.GameObject.Layer = data.LayerMask;
        unit.Overwatch = overwatch;
        unit.BaseSpeed = unit.Speed = data.GetSpeed();
        var body = view.RigidbodyComponent;
        unit.Body = body;
        if (body != null)
        {
            body.RefreshLayer();
            body.IsKinematic = false;
            m_SlotPhysics[unit.mSlot] = body.Physics;
            unit.H.Body = body.Handle;
        }
        var collider = view.ColliderComponent;
        if (collider != null)
        {
            collider.Radius = data.ColliderScale;
            collider.RefreshLayer();
        }

        unit.HasTarget = false;
        unit.TargetEntityId = -1;
        unit.TargetPosition = Vector3.Zero;

        unit.Position = position;
        if (body != null && body.HasBody) body.Position = position;
        else view.Transform.Position = position;
        unit.Direction = unit.DefaultDirection = direction;

        unit.Scale = unit.DefaultScale = data.InitialScale * scale;
        unit.FrameOffset = bridge.Animation2DCurrentFrame;
        // Enemies always walk towards the player line, whatever they were spawned facing.
        if (teamId != 0) unit.Direction = unit.DefaultDirection = bridge.EnemyUnitDirection;

        unit.UseScaler = data.UseScaler;
        unit.ScalerMinScale = data.ScalerMinScale;
        unit.ScalerLimitColliderRadius = data.ScalerLimitColliderRadius;
        unit.ScalerMinMaxTargetRadius = data.ScalerMinMaxTargetRadius;
        unit.IsBoosting = false;
        unit.BoostStartTime = 0f;
        unit.BoostDuration = 0f;
        unit.BoostDirection = Vector3.Zero;
        unit.BoostSpeed = 0f;

        unit.DetectionRadius = data.DetectionRadius;
        unit.DetectionRadiusSqr = data.DetectionRadius * data.DetectionRadius;
        unit.OnlyTargetIfOverwatch = teamId != 0;
        unit.AttackRadiusMultiplier = data.AttackRadiusMultiplier;
        unit.AttackRadius = data.AttackRadiusMultiplier * unit.Scale;

        // A unit is always worth at least one life: a fractional multiplier must not make a unit
        // that can neither fight nor die and keeps its team's count up forever.
        int life = Math.Max(1, (int)(data.DefaultMaxLife * lifeMultiplier));
        var attackable = unit.Attackable ?? new AttackableOpti();
        attackable.EntityId = unit.EntityId;
        attackable.DefaultMaxLife = life;
        attackable.CurrentLife = life;
        attackable.CanBeDamaged = true;
        attackable.IsLinkedToUnit = true;
        attackable.IsLinkedToOpponent = false;
        attackable.IsLinkedToObstacle = false;
        attackable.Unit = unit;
        unit.Attackable = attackable;
        mAttackablesPerEntityId[unit.EntityId] = attackable;
        if (teamId != 0) mAttackablesByAllies.Add(attackable);

        view.SetData(unit);
        return unit.EntityId;
    }

    /// <summary>Spawns the unit asked for, boosted at once when the request carries a boost; its id, or 0.</summary>
    public int SpawnUnit(in UnitSpawnRequest request)
    {
        int id = SpawnUnit(request.Type, request.TeamId, request.Position, request.Direction, request.Overwatch,
            request.LifeMultiplier, request.Scale);
        if (id != 0 && request.Boost is { } boost) BoostUnit(id, boost.SpeedMultiplier, boost.Duration, boost.Direction);
        return id;
    }

    /// <summary>Spawns a gate's copy of a unit from its snapshot; the copy finishes the origin's boost.</summary>
    public int SpawnUnit(UnitDuplicateParameters parameters)
    {
        int id = SpawnUnit(parameters.UnitType, parameters.UnitTeam, parameters.Position, parameters.Direction, false, 1f, 1f);
        if (id == 0 || !mUnitsPerEntityId.TryGetValue(id, out var unit)) return id;
        if (unit.Bridge != null) unit.Bridge.NeedToPlayMultiplyFX = true;
        var attackable = unit.Attackable;
        attackable.DefaultMaxLife = Math.Max(1, parameters.MaxLife);
        attackable.CurrentLife = Math.Max(1, parameters.CurrentLife);
        unit.DefaultDirection = parameters.DefaultDirection;
        unit.BoostSpeed = parameters.BoostSpeed;
        unit.BoostDuration = parameters.BoostDuration;
        unit.BoostDirection = parameters.BoostDirection;
        unit.IsBoosting = parameters.IsBoosting;
        unit.BoostStartTime = parameters.BoostStartTime;

        var memory = RentMemory();
        if (parameters.CollisionMemory != null) memory.AddRange(parameters.CollisionMemory);
        else if (mUnitsPerEntityId.TryGetValue(parameters.OriginEntity, out var origin) && origin.Memory != null)
            memory.AddRange(origin.Memory.AsSpan());
        unit.Memory = memory;
        return id;
    }

    /// <summary>Removes a unit; ids that are not units are ignored.</summary>
    public void DespawnUnit(int entityId)
    {
        if (!mUnitsPerEntityId.Remove(entityId, out var unit)) return;
        if (mAliveUnitCountPerTeam.TryGetValue(unit.TeamId, out int n)) mAliveUnitCountPerTeam[unit.TeamId] = n - 1;
        unit.Bridge?.Die();
        mUnits.Remove(unit);
        mAllyUnits.Remove(unit);
        mEnemyUnits.Remove(unit);
        if (mAttackablesPerEntityId.Remove(entityId, out var attackable)) mAttackablesByAllies.Remove(attackable);
        // Ids are never reused and gate snapshots carry their own copy, so the memory can go.
        if (unit.Memory != null)
        {
            unit.Memory.Clear();
            // A reserve the size of a big crowd; the largest crowds' extra is let go.
            if (m_FreeMemories.Count < FreeMemoryCap) m_FreeMemories.Push(unit.Memory);
            unit.Memory = null;
        }
        ReleaseSlot(unit);
    }

    private void TakeSlot(UnitOpti unit)
    {
        int slot = -1;
        // A freed slot may since have been trimmed off the end (and perhaps handed out again by
        // growth): such entries are dropped here.
        while (m_FreeSlots.Count > 0)
        {
            int free = m_FreeSlots.Pop();
            if (free < m_SlotCount && !m_Hot[free].Live)
            {
                slot = free;
                break;
            }
        }
        if (slot < 0)
        {
            slot = m_SlotCount++;
            if (slot >= m_Hot.Length)
            {
                int size = m_Hot.Length * 2;
                Array.Resize(ref m_Hot, size);
                Array.Resize(ref m_Cold, size);
                Array.Resize(ref m_SlotUnit, size);
                Array.Resize(ref m_SlotTransform, size);
                Array.Resize(ref m_SlotPhysics, size);
            }
        }
        m_Hot[slot] = UnitHot.Fresh();
        m_Cold[slot] = UnitCold.Fresh();
        m_Hot[slot].Live = true;
        m_SlotUnit[slot] = unit;
        unit.mSlot = slot;
        unit.mSim = this;
    }

    private void ReleaseSlot(UnitOpti unit)
    {
        int slot = unit.mSlot;
        if (slot < 0) return;
        unit.Detach();
        m_Hot[slot].Live = false;
        m_SlotUnit[slot] = null;
        m_SlotTransform[slot] = null;
        m_SlotPhysics[slot] = null;
        // PERF: the slot stages walk up to the highest slot in use, so free slots at the end are
        // trimmed off: after a big fight the tick costs what the units left cost.
        if (slot == m_SlotCount - 1)
        {
            m_SlotCount--;
            while (m_SlotCount > 0 && !m_Hot[m_SlotCount - 1].Live) m_SlotCount--;
            if (m_SlotCount == 0) m_FreeSlots.Clear();
        }
        else m_FreeSlots.Push(slot);
    }

    /// <summary>Removes every unit of the team at once.</summary>
    public void DespawnAllUnits(int teamToDespawn)
    {
        var items = mUnits.Items;
        for (int i = 0; i < mUnits.Count; i++)
            if (items[i].TeamId == teamToDespawn) mDeadEntitiesList.Add(items[i].EntityId);
        ComputeEntityDeath();
    }

    /// <summary>Starts a boost: the unit runs along <paramref name="direction"/> at boosted speed, easing back over the duration.</summary>
    public void BoostUnit(int entityId, float speedMultiplier, float duration, Vector3 direction)
    {
        if (!mUnitsPerEntityId.TryGetValue(entityId, out var unit)) return;
        unit.IsBoosting = true;
        unit.BoostStartTime = GameTime;
        unit.BoostDirection = direction;
        unit.BoostSpeed = unit.Speed = unit.BaseSpeed * speedMultiplier;
        unit.BoostDuration = duration;
    }

    internal float GameTime => mBridge?.GameTime ?? 0f;

    // PERF: gate snapshots are taken per crossing; they are used again once their gate is done.
    private readonly Stack<UnitDuplicateParameters> m_FreeDuplicates = new();

    /// <summary>A snapshot of <paramref name="u"/> for a gate, from the free ones when there is one.</summary>
    internal UnitDuplicateParameters RentDuplicate(UnitOpti u)
    {
        var p = m_FreeDuplicates.Count > 0 ? m_FreeDuplicates.Pop() : new UnitDuplicateParameters();
        p.Retained = false;
        p.m_Free = false;
        p.OriginEntity = u.EntityId;
        p.MaxLife = u.Attackable.DefaultMaxLife;
        p.CurrentLife = u.Attackable.CurrentLife;
        p.Position = u.Position;
        p.Direction = u.Direction;
        p.DefaultDirection = u.DefaultDirection;
        p.UnitTeam = u.TeamId;
        p.UnitType = u.Type;
        p.BoostSpeed = u.BoostSpeed;
        p.BoostDuration = u.BoostDuration;
        p.BoostDirection = u.BoostDirection;
        p.IsBoosting = u.IsBoosting;
        p.BoostStartTime = u.BoostStartTime;
        var memory = u.Memory;
        int n = memory?.Count ?? 0;
        // The array is the snapshot's own: reused when its length fits.
        var ids = p.CollisionMemory;
        if (ids == null || ids.Length != n) ids = p.IdsOfLength(n);
        if (n > 0) memory!.AsSpan().CopyTo(ids);
        p.CollisionMemory = ids;
        return p;
    }

    /// <summary>A snapshot nobody reads any more, to be filled again at a later crossing; once only.</summary>
    public void ReleaseDuplicate(UnitDuplicateParameters p)
    {
        if (p.m_Free) return;
        p.Retained = false;
        // A bounded reserve: a burst of crossings does not stay in memory.
        if (m_FreeDuplicates.Count >= FreeMemoryCap) return;
        p.m_Free = true;
        m_FreeDuplicates.Push(p);
    }

    internal CollisionMemory RentMemory() => m_FreeMemories.Count > 0 ? m_FreeMemories.Pop() : new CollisionMemory();

    /// <summary>The ids a unit has touched (tests and tools).</summary>
    public int[] GetCollisionMemory(int unitEntityId) =>
        mUnitsPerEntityId.TryGetValue(unitEntityId, out var u) && u.Memory != null ? u.Memory.ToArray() : [];
}
