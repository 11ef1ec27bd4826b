/*
 * Gives callers that hold no simulation a static route to the unit simulation of the current
 * session. The properties and methods here keep no state: they look the session up again on each
 * access and pass arguments and results straight through. Two calls in a row can therefore reach
 * different simulations if the current session changes between them. The constants, StageNames and
 * HeadingFor go to the UnitSimulation type instead and need no session. GameControllerBridge and
 * GateBridge bypass this front and use the session of their own world, so objects in a world that
 * is not current still reach the right simulation.
 */
using System.Numerics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The class-wide front of the unit simulation: every member reads or calls the current game
/// session's <see cref="UnitSimulation"/> (the current world's, see <see cref="GameSession.Current"/>).
/// Code that holds a simulation calls it directly.
/// </summary>
public static partial class GameController
{
    /// <summary>
    /// These are compile-time constants, so an assembly that uses them has the value baked in and
    /// must be rebuilt when UnitSimulation changes it.
    /// </summary>
    public const int MAX_NUMBER_ALLY_ATTACK_PER_FRAME = UnitSimulation.MAX_NUMBER_ALLY_ATTACK_PER_FRAME;
    public const int INITIAL_UNIT_POOL_CAPACITY = UnitSimulation.INITIAL_UNIT_POOL_CAPACITY;
    public const int INITIAL_UNIT_POOL_CAPACITY_REDUCED = UnitSimulation.INITIAL_UNIT_POOL_CAPACITY_REDUCED;

    /// <summary>The current session's simulation.</summary>
    public static UnitSimulation Current => GameSession.Current.Simulation;

    /// <summary>
    /// Null once a bridge has been detached: GameControllerBridge assigns itself on awake and
    /// assigns null on destroy, if it is still the one in place.
    /// </summary>
    public static IGameControllerBridge? Bridge => Current.Bridge;
    public static int LastEntityId => Current.LastEntityId;
    /// <summary>
    /// Need not equal the count of GameControllerBridge.Units, which lists scene objects and keeps
    /// dying ones until their TimeOfDeath has passed.
    /// </summary>
    public static int UnitCount => Current.UnitCount;
    public static double TotalTickMilliseconds => Current.TotalTickMilliseconds;
    public static long TickCount => Current.TickCount;
    /// <summary>
    /// The flag belongs to one simulation, so setting it here leaves other sessions as they were,
    /// and it has to be set again after a switch of session.
    /// </summary>
    public static bool DeepProfiling { get => Current.DeepProfiling; set => Current.DeepProfiling = value; }
    /// <summary>
    /// Shared by all simulations because it is static on the type, whereas StageMilliseconds
    /// belongs to the current one.
    /// </summary>
    public static string[] StageNames => UnitSimulation.StageNames;
    public static double[] StageMilliseconds => Current.StageMilliseconds;
    // The names below are those of the tables they stand for, which tests and tools read.
#pragma warning disable IDE1006
    internal static IGameControllerBridge? mBridge => Current.mBridge;
    /// <summary>
    /// Has a setter because an int is handed out by value; the arrays, dictionaries and lists below
    /// are references, so changing their contents needs none.
    /// </summary>
    internal static int mAllyAttackFirstIndex { get => Current.mAllyAttackFirstIndex; set => Current.mAllyAttackFirstIndex = value; }
    /// <summary>
    /// Despite the s_ prefix, the storage is per simulation. The getter hands out the array itself,
    /// so writing an element changes the simulation directly.
    /// </summary>
    internal static UnitHot[] s_Hot => Current.m_Hot;
    internal static UnitCold[] s_Cold => Current.m_Cold;
    /// <summary>
    /// The per-entity dictionaries are the live tables, not snapshots: adding or removing here
    /// changes the simulation, and doing so while enumerating one breaks the enumeration.
    /// </summary>
    internal static Dictionary<int, UnitOpti> mUnitsPerEntityId => Current.mUnitsPerEntityId;
    internal static Dictionary<int, TargetOpti> mTargetsPerEntityId => Current.mTargetsPerEntityId;
    internal static Dictionary<int, OpponentOpti> mOpponentsPerEntityId => Current.mOpponentsPerEntityId;
    internal static Dictionary<int, TriggerLineOpti> mLineTriggerPerEntityId => Current.mLineTriggerPerEntityId;
    internal static Dictionary<int, TriggerRectangleOpti> mRectangleTriggerPerEntityId => Current.mRectangleTriggerPerEntityId;
    internal static Dictionary<int, AttackableOpti> mAttackablesPerEntityId => Current.mAttackablesPerEntityId;
    internal static Dictionary<int, PlayerLineOpti> mPlayerLinesPerEntityId => Current.mPlayerLinesPerEntityId;
    internal static Dictionary<int, GateOpti> mGatesPerEntityId => Current.mGatesPerEntityId;
    internal static Dictionary<int, ObstacleOpti> mObstaclesPerEntityId => Current.mObstaclesPerEntityId;
    internal static Dictionary<int, PushableOpti> mPushablesPerEntityId => Current.mPushablesPerEntityId;
    internal static Dictionary<int, UnitGuideOpti> mUnitGuidesPerEntityId => Current.mUnitGuidesPerEntityId;
    internal static ArrayFastLookup<UnitOpti> mUnits => Current.mUnits;
    internal static ArrayFastLookup<UnitOpti> mAllyUnits => Current.mAllyUnits;
    internal static ArrayFastLookup<UnitOpti> mEnemyUnits => Current.mEnemyUnits;
    internal static ArrayFastLookup<TriggerLineOpti> mLineTriggers => Current.mLineTriggers;
    internal static ArrayFastLookup<TriggerRectangleOpti> mRectangleTriggers => Current.mRectangleTriggers;
    internal static ArrayFastLookup<AttackableOpti> mAttackablesByAllies => Current.mAttackablesByAllies;
    internal static ArrayFastLookup<TargetOpti> mTargets => Current.mTargets;
    internal static ArrayFastLookup<PlayerLineOpti> mPlayerLines => Current.mPlayerLines;
    internal static ArrayFastLookup<PushableOpti> mPushables => Current.mPushables;
    internal static Dictionary<int, int> mAliveUnitCountPerTeam => Current.mAliveUnitCountPerTeam;
    internal static List<TriggerCollision> mTriggerCollisionsAttackableBuffer => Current.mTriggerCollisionsAttackableBuffer;
    internal static List<TriggerCollision> mTriggerCollisionsNonAttackableBuffer => Current.mTriggerCollisionsNonAttackableBuffer;
    internal static List<TriggerCollision> mTriggerCollisionsPushableBuffer => Current.mTriggerCollisionsPushableBuffer;
    internal static List<AttackableDamageTakenEventData> mAttackableDamageTakenEventDataBuffer => Current.mAttackableDamageTakenEventDataBuffer;
    internal static List<int> mUpdatedTargetsBuffer => Current.mUpdatedTargetsBuffer;
    internal static List<int> mDisappearedTargetsBuffer => Current.mDisappearedTargetsBuffer;
    internal static List<int> mDeadEntitiesList => Current.mDeadEntitiesList;
#pragma warning restore IDE1006

    /// <summary>
    /// Replaces the bridge of the current session only. GameControllerBridge does this on its own
    /// world's simulation, so a call here for another world would attach the bridge to the wrong
    /// one.
    /// </summary>
    public static void AssignBridge(IGameControllerBridge? bridge) => Current.AssignBridge(bridge);
    public static void Reset() => Current.Reset();
    public static bool TryGetUnit(int entityId, out UnitOpti unit) => Current.TryGetUnit(entityId, out unit);
    public static bool TryGetAttackable(int entityId, out AttackableOpti attackable) => Current.TryGetAttackable(entityId, out attackable);
    public static bool TryGetTarget(int entityId, out TargetOpti target) => Current.TryGetTarget(entityId, out target);
    public static bool IsUnit(int entityId) => Current.IsUnit(entityId);
    public static int GetUnitCount(int teamId) => Current.GetUnitCount(teamId);
    public static Vector3 GetEnemyUnitsMeanPosition() => Current.GetEnemyUnitsMeanPosition();
    public static void KillAllEnemyUnitsAround(Vector3 center, Vector3 forward, float clearDistance) => Current.KillAllEnemyUnitsAround(center, forward, clearDistance);
    /// <summary>
    /// Position and direction share a type, as do lifeMultiplier and scale, so swapped arguments
    /// still compile. For teamId, GameControllerBridge.GetUnitData takes 0 as the allies and any
    /// other id as the enemy: team 0 with GIANT gives the ally giant data, team 2 with GIANT the
    /// enemy giant data.
    /// </summary>
    public static int SpawnUnit(UnitType type, int teamId, Vector3 position, Vector3 direction, bool overwatch, float lifeMultiplier, float scale) => Current.SpawnUnit(type, teamId, position, direction, overwatch, lifeMultiplier, scale);
    public static int SpawnUnit(UnitDuplicateParameters parameters) => Current.SpawnUnit(parameters);
    public static int SpawnUnit(in UnitSpawnRequest request) => Current.SpawnUnit(request);
    /// <summary>
    /// Takes an entity id, unlike GameControllerBridge.DespawnUnit, which takes the scene object
    /// and returns it to the pool.
    /// </summary>
    public static void DespawnUnit(int entityId) => Current.DespawnUnit(entityId);
    public static void DespawnAllUnits(int teamToDespawn) => Current.DespawnAllUnits(teamToDespawn);
    /// <summary>
    /// The fading of a boost is shaped by GameControllerBridge.EvaluateBoostDepleteCurve: with no
    /// curve set it gives 1 - t, so at t = 0.25 a share of 0.75 of the extra speed is left.
    /// </summary>
    public static void BoostUnit(int entityId, float speedMultiplier, float duration, Vector3 direction) => Current.BoostUnit(entityId, speedMultiplier, duration, direction);
    public static int[] GetCollisionMemory(int unitEntityId) => Current.GetCollisionMemory(unitEntityId);
    /// <summary>
    /// GameControllerBridge.Update already ticks its own world's simulation once per frame, before
    /// it pools expired units and draws. Calling this as well while that bridge is running advances
    /// the same simulation twice in a frame.
    /// </summary>
    public static void Tick() => Current.Tick();
    /// <summary>
    /// The internal Compute methods run a single step without going through Tick. The order they
    /// are listed in here says nothing about the order they must run in.
    /// </summary>
    internal static void ComputeUnitsUnitsAttacks() => Current.ComputeUnitsUnitsAttacks();
    /// <summary>
    /// Takes the attackable objects rather than ids; fetch them with TryGetAttackable under the
    /// same session, so that they belong to the simulation that handles the attack.
    /// </summary>
    public static void AttackEachOther(AttackableOpti attackable1, AttackableOpti attackable2, bool isUnitVsUnit) => Current.AttackEachOther(attackable1, attackable2, isUnitVsUnit);
    public static void InflictDamage(AttackableOpti attackable, int damage, bool isUnitVsUnit) => Current.InflictDamage(attackable, damage, isUnitVsUnit);
    internal static void ComputeCollisionUnits() => Current.ComputeCollisionUnits();
    internal static void ComputeCollisionResults() => Current.ComputeCollisionResults();
    public static void SetUnitDirectionFromGuide(UnitOpti unit, UnitGuideOpti unitGuide) => Current.SetUnitDirectionFromGuide(unit, unitGuide);
    internal static void ComputePushableCollisionResults() => Current.ComputePushableCollisionResults();
    internal static void ComputeAttackableDamageTakenEvents() => Current.ComputeAttackableDamageTakenEvents();
    internal static void ComputeEntityDeath() => Current.ComputeEntityDeath();
    internal static void ComputePlayerLineCheck() => Current.ComputePlayerLineCheck();
    internal static void ComputeUpdateTarget() => Current.ComputeUpdateTarget();
    /// <summary>
    /// Register and unregister must reach the same simulation. If the current session changes in
    /// between, the unregister call goes to the new one and the entry stays in the old, which is
    /// why GateBridge goes through its own world's session.
    /// </summary>
    public static int RegisterOpponent(int entityId, int teamId, IOpponentBridge opponentObject) => Current.RegisterOpponent(entityId, teamId, opponentObject);
    public static void UnregisterOpponent(int entityId) => Current.UnregisterOpponent(entityId);
    public static int RegisterPlayerLine(int entityId, IPlayerLineBridge playerLineObject) => Current.RegisterPlayerLine(entityId, playerLineObject);
    public static void UnregisterPlayerLine(int entityId) => Current.UnregisterPlayerLine(entityId);
    public static int RegisterGate(int entityId, IGateBridge gateObject) => Current.RegisterGate(entityId, gateObject);
    /// <summary>
    /// Removes the registration itself. To switch a gate off for a while, GateBridge.SetActive
    /// changes only its triggers and leaves it registered.
    /// </summary>
    public static void UnregisterGate(int entityId) => Current.UnregisterGate(entityId);
    /// <summary>
    /// The three flags are all bools, and interactWithAlly and interactWithEnemy sit side by side,
    /// so name the arguments at the call: a swap compiles unnoticed.
    /// </summary>
    public static int RegisterObstacle(int entityId, IObstacleBridge obstacleObject, bool isTarget, int healthPoint, bool interactWithAlly, bool interactWithEnemy) => Current.RegisterObstacle(entityId, obstacleObject, isTarget, healthPoint, interactWithAlly, interactWithEnemy);
    public static void UnregisterObstacle(int entityId) => Current.UnregisterObstacle(entityId);
    /// <summary>
    /// Hands back three ids: the return value and, through the out parameters, one for each side's
    /// trigger. Keep the trigger ids if the triggers are to be addressed later.
    /// </summary>
    public static int RegisterPushable(int entityId, out int allyTriggerEntityId, out int enemyTriggerEntityId, IPushableBridge pushableObject) => Current.RegisterPushable(entityId, out allyTriggerEntityId, out enemyTriggerEntityId, pushableObject);
    public static void UnregisterPushable(int entityId) => Current.UnregisterPushable(entityId);
    public static int RegisterUnitGuide(int entityId, int interactWithUnitTeam, IUnitGuideBridge unitGuideObject) => Current.RegisterUnitGuide(entityId, interactWithUnitTeam, unitGuideObject);
    public static void UnregisterUnitGuide(int entityId) => Current.UnregisterUnitGuide(entityId);
    /// <summary>
    /// The two overloads differ only in the type of the nullable shape, so a bare null is ambiguous
    /// and does not compile; cast it to the intended type.
    /// </summary>
    public static void UpdateTrigger(int entityId, bool isActive, LineColliderData? lineData) => Current.UpdateTrigger(entityId, isActive, lineData);
    public static void UpdateTrigger(int entityId, bool isActive, RectangleColliderData? rectangleData) => Current.UpdateTrigger(entityId, isActive, rectangleData);
    public static void UpdateTargetPosition(int entityId, Vector3 position) => Current.UpdateTargetPosition(entityId, position);
    /// <summary>
    /// Works from its arguments through a static method, so it can be called with no session in
    /// place.
    /// </summary>
    public static AnimationDirection HeadingFor(Vector2 h, Vector2 d, bool fourDirections) => UnitSimulation.HeadingFor(h, d, fourDirections);
}
