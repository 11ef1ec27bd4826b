using System.Numerics;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The unit simulation: every unit on the lane and every element units can touch, as records
/// keyed by entity id, stepped once per frame by <see cref="Tick"/>. Scene objects hold ids only
/// and hear back through their bridges. Class-wide state that lives for the whole process.
/// </summary>
public static partial class GameController
{
    public static readonly int MAX_NUMBER_ALLY_ATTACK_PER_FRAME = 50;
    public const int INITIAL_UNIT_POOL_CAPACITY = 10;
    public const int INITIAL_UNIT_POOL_CAPACITY_REDUCED = 10;
    private const int LIST_CAPACITY = 10;

    private static int ENTITY_ID;

    internal static IGameControllerBridge? mBridge;

    internal static readonly Dictionary<int, UnitOpti> mUnitsPerEntityId = new();
    internal static readonly Dictionary<int, TargetOpti> mTargetsPerEntityId = new();
    internal static readonly Dictionary<int, OpponentOpti> mOpponentsPerEntityId = new();
    internal static readonly Dictionary<int, TriggerLineOpti> mLineTriggerPerEntityId = new();
    internal static readonly Dictionary<int, TriggerRectangleOpti> mRectangleTriggerPerEntityId = new();
    internal static readonly Dictionary<int, AttackableOpti> mAttackablesPerEntityId = new();
    internal static readonly Dictionary<int, PlayerLineOpti> mPlayerLinesPerEntityId = new();
    internal static readonly Dictionary<int, GateOpti> mGatesPerEntityId = new();
    internal static readonly Dictionary<int, ObstacleOpti> mObstaclesPerEntityId = new();
    internal static readonly Dictionary<int, PushableOpti> mPushablesPerEntityId = new();
    internal static readonly Dictionary<int, UnitGuideOpti> mUnitGuidesPerEntityId = new();

    internal static readonly ArrayFastLookup<UnitOpti> mUnits = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<UnitOpti> mAllyUnits = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<UnitOpti> mEnemyUnits = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<TriggerLineOpti> mLineTriggers = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<TriggerRectangleOpti> mRectangleTriggers = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<AttackableOpti> mAttackablesByAllies = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<TargetOpti> mTargets = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<PlayerLineOpti> mPlayerLines = new(LIST_CAPACITY);
    internal static readonly ArrayFastLookup<PushableOpti> mPushables = new(LIST_CAPACITY);

    internal static readonly Dictionary<int, int> mAliveUnitCountPerTeam = new();

    internal static readonly List<TriggerCollision> mTriggerCollisionsAttackableBuffer = new();
    internal static readonly List<TriggerCollision> mTriggerCollisionsNonAttackableBuffer = new();
    internal static readonly List<TriggerCollision> mTriggerCollisionsPushableBuffer = new();
    internal static readonly List<AttackableDamageTakenEventData> mAttackableDamageTakenEventDataBuffer = new();
    internal static readonly List<int> mUpdatedTargetsBuffer = new();
    internal static readonly List<int> mDisappearedTargetsBuffer = new();
    internal static readonly List<int> mDeadEntitiesList = new();

    internal static int mAllyAttackFirstIndex;

    // PERF: the per-frame fields of every live unit, packed; a unit holds its slot while alive.
    internal static UnitHot[] s_Hot = new UnitHot[64];
    internal static UnitCold[] s_Cold = new UnitCold[64];
    internal static UnitOpti?[] s_SlotUnit = new UnitOpti?[64];
    internal static Engine.Scene.Transform?[] s_SlotTransform = new Engine.Scene.Transform?[64];
    internal static Engine.Physics.PhysicsWorld?[] s_SlotPhysics = new Engine.Physics.PhysicsWorld?[64];
    internal static int s_SlotCount;
    private static readonly Stack<int> s_FreeSlots = new();

    // PERF: contact memories are recycled when their unit leaves.
    private static readonly Stack<CollisionMemory> s_FreeMemories = new();

    /// <summary>Milliseconds spent in ticks since start (for the frame-rate overlay).</summary>
    public static double TotalTickMilliseconds { get; private set; }
    public static long TickCount { get; private set; }

    static GameController()
    {
        mAttackablesByAllies.IndexChanged = OnByAlliesIndexChanged;
        mUnits.IndexChanged = static (u, i) => u.H.UnitsIndex = i;
    }

    public static IGameControllerBridge? Bridge => mBridge;

    /// <summary>The last id handed out; 0 before the first.</summary>
    public static int LastEntityId => ENTITY_ID;

    public static int UnitCount => mUnits.Count;

    public static void AssignBridge(IGameControllerBridge? bridge) => mBridge = bridge;

    /// <summary>Empties every table, list, buffer, count and memory and restarts ids at 1.</summary>
    public static void Reset()
    {
        if (s_InTick) throw new InvalidOperationException("The simulation cannot be reset during its tick.");
        ENTITY_ID = 0;
        for (int i = 0; i < s_SlotCount; i++) s_SlotUnit[i]?.Detach();
        Array.Clear(s_Hot, 0, s_SlotCount);
        Array.Clear(s_Cold, 0, s_SlotCount);
        Array.Clear(s_SlotUnit, 0, s_SlotCount);
        Array.Clear(s_SlotTransform, 0, s_SlotCount);
        Array.Clear(s_SlotPhysics, 0, s_SlotCount);
        s_SlotCount = 0;
        s_FreeSlots.Clear();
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
        Array.Clear(StageMilliseconds);
        TickCount = 0;
    }

    private static int NewEntityId() => ++ENTITY_ID;

    // ----- lookups -------------------------------------------------------------------------------

    public static bool TryGetUnit(int entityId, out UnitOpti unit) => mUnitsPerEntityId.TryGetValue(entityId, out unit!);
    public static bool TryGetAttackable(int entityId, out AttackableOpti attackable) => mAttackablesPerEntityId.TryGetValue(entityId, out attackable!);
    public static bool TryGetTarget(int entityId, out TargetOpti target) => mTargetsPerEntityId.TryGetValue(entityId, out target!);
    public static bool IsUnit(int entityId) => mUnitsPerEntityId.ContainsKey(entityId);

    /// <summary>Live units of that team; 0 for a team never seen.</summary>
    public static int GetUnitCount(int teamId) => mAliveUnitCountPerTeam.TryGetValue(teamId, out int n) ? n : 0;

    /// <summary>Mean position of the enemy units; zero when there are none.</summary>
    public static Vector3 GetEnemyUnitsMeanPosition()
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
    public static void KillAllEnemyUnitsAround(Vector3 center, Vector3 forward, float clearDistance)
    {
        int n = mEnemyUnits.Count;
        var items = mEnemyUnits.Items;
        for (int i = 0; i < n; i++)
            if (Vector3.Dot(items[i].Position - center, forward) <= clearDistance) mDeadEntitiesList.Add(items[i].EntityId);
    }

    // ----- spawning ------------------------------------------------------------------------------

    /// <summary>Spawns a unit and returns its id (0 when there is no scene bridge to show it).</summary>
    public static int SpawnUnit(UnitType type, int teamId, Vector3 position, Vector3 direction, bool overwatch,
        float lifeMultiplier, float scale)
    {
        var bridge = mBridge;
        if (bridge == null)
        {
            Log.Error("GameController: no bridge to spawn a unit with.");
            return 0;
        }
        var unit = new UnitOpti { EntityId = NewEntityId() };
        TakeSlot(unit);
        mUnitsPerEntityId[unit.EntityId] = unit;
        mUnits.Add(unit);
        if (teamId == 0) mAllyUnits.Add(unit);
        else mEnemyUnits.Add(unit);
        mAliveUnitCountPerTeam[teamId] = GetUnitCount(teamId) + 1;

        var view = bridge.SpawnUnit();
        unit.Bridge = view;
        unit.Transform = view.Transform;
        s_SlotTransform[unit.mSlot] = view.Transform;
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
            s_SlotPhysics[unit.mSlot] = body.Physics;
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
        var attackable = new AttackableOpti
        {
            EntityId = unit.EntityId,
            DefaultMaxLife = life,
            CurrentLife = life,
            CanBeDamaged = true,
            IsLinkedToUnit = true,
            Unit = unit,
        };
        unit.Attackable = attackable;
        mAttackablesPerEntityId[unit.EntityId] = attackable;
        if (teamId != 0) mAttackablesByAllies.Add(attackable);

        view.SetData(unit);
        return unit.EntityId;
    }

    /// <summary>Spawns a gate's copy of a unit from its snapshot; the copy finishes the origin's boost.</summary>
    public static int SpawnUnit(UnitDuplicateParameters parameters)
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
    public static void DespawnUnit(int entityId)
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
            s_FreeMemories.Push(unit.Memory);
            unit.Memory = null;
        }
        ReleaseSlot(unit);
    }

    private static void TakeSlot(UnitOpti unit)
    {
        int slot;
        if (s_FreeSlots.Count > 0) slot = s_FreeSlots.Pop();
        else
        {
            slot = s_SlotCount++;
            if (slot >= s_Hot.Length)
            {
                int size = s_Hot.Length * 2;
                Array.Resize(ref s_Hot, size);
                Array.Resize(ref s_Cold, size);
                Array.Resize(ref s_SlotUnit, size);
                Array.Resize(ref s_SlotTransform, size);
                Array.Resize(ref s_SlotPhysics, size);
            }
        }
        s_Hot[slot] = UnitHot.Fresh();
        s_Cold[slot] = UnitCold.Fresh();
        s_Hot[slot].Live = true;
        s_SlotUnit[slot] = unit;
        unit.mSlot = slot;
    }

    private static void ReleaseSlot(UnitOpti unit)
    {
        int slot = unit.mSlot;
        if (slot < 0) return;
        unit.Detach();
        s_Hot[slot].Live = false;
        s_SlotUnit[slot] = null;
        s_SlotTransform[slot] = null;
        s_SlotPhysics[slot] = null;
        s_FreeSlots.Push(slot);
    }

    /// <summary>Removes every unit of the team at once.</summary>
    public static void DespawnAllUnits(int teamToDespawn)
    {
        var items = mUnits.Items;
        for (int i = 0; i < mUnits.Count; i++)
            if (items[i].TeamId == teamToDespawn) mDeadEntitiesList.Add(items[i].EntityId);
        ComputeEntityDeath();
    }

    /// <summary>Starts a boost: the unit runs along <paramref name="direction"/> at boosted speed, easing back over the duration.</summary>
    public static void BoostUnit(int entityId, float speedMultiplier, float duration, Vector3 direction)
    {
        if (!mUnitsPerEntityId.TryGetValue(entityId, out var unit)) return;
        unit.IsBoosting = true;
        unit.BoostStartTime = GameTime;
        unit.BoostDirection = direction;
        unit.BoostSpeed = unit.Speed = unit.BaseSpeed * speedMultiplier;
        unit.BoostDuration = duration;
    }

    private static float GameTime => mBridge?.GameTime ?? 0f;

    private static CollisionMemory RentMemory() => s_FreeMemories.Count > 0 ? s_FreeMemories.Pop() : new CollisionMemory();

    /// <summary>The ids a unit has touched (tests and tools).</summary>
    public static int[] GetCollisionMemory(int unitEntityId) =>
        mUnitsPerEntityId.TryGetValue(unitEntityId, out var u) && u.Memory != null ? u.Memory.ToArray() : [];
}
