using System.Numerics;

namespace Gatestorm.Game.Simulation;

// Registration of level elements. Registering an id that is already registered returns it and
// creates nothing; unregistering an unknown id does nothing.
public sealed partial class UnitSimulation
{
    /// <summary>
    /// One id ties together the opponent, its target, its trigger and its life entry, so a hit on
    /// the trigger can be traced to the life it damages. The passed id only serves the duplicate
    /// check; a new opponent is stored under a newly drawn one.
    /// </summary>
    public int RegisterOpponent(int entityId, int teamId, IOpponentBridge opponentObject)
    {
        if (mOpponentsPerEntityId.ContainsKey(entityId)) return entityId;
        int id = NewEntityId();
        mOpponentsPerEntityId[id] = new OpponentOpti { EntityId = id, Bridge = opponentObject, TeamId = teamId };
        AddTarget(id, opponentObject.Position, forAlly: true);
        AddOwnerTrigger(id, opponentObject, linkedToAttackable: true);
        // Life starts at the bridge's current value, not its maximum, so an opponent can register
        // already damaged: with MaxLife 100 and CurrentLife 60 it enters at 60.
        var attackable = new AttackableOpti
        {
            EntityId = id,
            DefaultMaxLife = opponentObject.MaxLife,
            CurrentLife = opponentObject.CurrentLife,
            CanBeDamaged = opponentObject.CanBeDamaged,
            IsLinkedToOpponent = true,
        };
        mAttackablesPerEntityId[id] = attackable;
        // Also listed here, so UnregisterOpponent has to clear both the table and this list.
        mAttackablesByAllies.Add(attackable);
        return id;
    }

    public void UnregisterOpponent(int entityId)
    {
        if (!mOpponentsPerEntityId.Remove(entityId)) return;
        RemoveTarget(entityId);
        RemoveTriggers(entityId);
        if (mAttackablesPerEntityId.Remove(entityId, out var attackable)) mAttackablesByAllies.Remove(attackable);
        // Needs no condition, unlike for obstacles: RegisterOpponent gives every opponent a
        // target.
        ReportDisappearedTarget(entityId);
    }

    public int RegisterPlayerLine(int entityId, IPlayerLineBridge playerLineObject)
    {
        if (mPlayerLinesPerEntityId.ContainsKey(entityId)) return entityId;
        int id = NewEntityId();
        var line = new PlayerLineOpti { EntityId = id, Bridge = playerLineObject };
        mPlayerLinesPerEntityId[id] = line;
        mPlayerLines.Add(line);
        // A line without a rectangle is still registered, but has no area, and UpdateTrigger calls
        // for its id are then ignored.
        if (playerLineObject.RectangleTrigger != null) AddRectangleTrigger(id, playerLineObject.RectangleTrigger, false, 0);
        return id;
    }

    public void UnregisterPlayerLine(int entityId)
    {
        if (!mPlayerLinesPerEntityId.Remove(entityId, out var line)) return;
        mPlayerLines.Remove(line);
        RemoveTriggers(entityId);
    }

    public int RegisterGate(int entityId, IGateBridge gateObject)
    {
        if (mGatesPerEntityId.ContainsKey(entityId)) return entityId;
        int id = NewEntityId();
        var gate = m_FreeGates.Count > 0 ? m_FreeGates.Pop() : new GateOpti();
        gate.EntityId = id;
        gate.Bridge = gateObject;
        mGatesPerEntityId[id] = gate;
        AddOwnerTrigger(id, gateObject, linkedToAttackable: false);
        return id;
    }

    public void UnregisterGate(int entityId)
    {
        if (!mGatesPerEntityId.Remove(entityId, out var gate)) return;
        RemoveTriggers(entityId);
        gate.Bridge = null!;
        m_FreeGates.Push(gate);
    }

    /// <summary>
    /// Health and the target flag decide which parts are made. With healthPoint 50 the obstacle
    /// gets a life entry starting at 50 of 50 and a trigger linked to it; with 0 or less it gets no
    /// life entry and its trigger is unlinked.
    /// </summary>
    public int RegisterObstacle(int entityId, IObstacleBridge obstacleObject, bool isTarget, int healthPoint,
        bool interactWithAlly, bool interactWithEnemy)
    {
        if (mObstaclesPerEntityId.ContainsKey(entityId)) return entityId;
        int id = NewEntityId();
        var obstacle = new ObstacleOpti
        {
            EntityId = id,
            CanBeDamaged = healthPoint > 0,
            CanInteractWithAlly = interactWithAlly,
            CanInteractWithEnemy = interactWithEnemy,
            Bridge = obstacleObject,
            HasTarget = isTarget,
        };
        mObstaclesPerEntityId[id] = obstacle;
        if (isTarget) AddTarget(id, obstacleObject.Position, forAlly: interactWithAlly);
        // Uses the same flag as the life entry below, so a trigger is marked attackable exactly
        // when its id has one.
        AddOwnerTrigger(id, obstacleObject, linkedToAttackable: obstacle.CanBeDamaged);
        if (obstacle.CanBeDamaged)
        {
            mAttackablesPerEntityId[id] = new AttackableOpti
            {
                EntityId = id,
                DefaultMaxLife = healthPoint,
                CurrentLife = healthPoint,
                CanBeDamaged = true,
                IsLinkedToObstacle = true,
            };
        }
        return id;
    }

    public void UnregisterObstacle(int entityId)
    {
        if (!mObstaclesPerEntityId.Remove(entityId, out var obstacle)) return;
        RemoveTarget(entityId);
        RemoveTriggers(entityId);
        mAttackablesPerEntityId.Remove(entityId);
        // Only an obstacle that was a target is reported; the removals above do nothing for parts
        // it never had.
        if (obstacle.HasTarget) ReportDisappearedTarget(entityId);
    }

    /// <summary>Registers a pushable as id p; its ally area takes p + 1 and its enemy area p + 2.</summary>
    public int RegisterPushable(int entityId, out int allyTriggerEntityId, out int enemyTriggerEntityId, IPushableBridge pushableObject)
    {
        // A repeated registration must fill both out ids too, so they come from the stored record.
        if (mPushablesPerEntityId.TryGetValue(entityId, out var existing))
        {
            allyTriggerEntityId = existing.AllyTriggerEntityId;
            enemyTriggerEntityId = existing.EnemyTriggerEntityId;
            return entityId;
        }
        int id = NewEntityId();
        allyTriggerEntityId = NewEntityId();
        enemyTriggerEntityId = NewEntityId();
        var pushable = new PushableOpti
        {
            EntityId = id,
            AllyTriggerEntityId = allyTriggerEntityId,
            EnemyTriggerEntityId = enemyTriggerEntityId,
            Bridge = pushableObject,
        };
        mPushablesPerEntityId[id] = pushable;
        mPushables.Add(pushable);
        // The area is stored under its own id but carries the pushable's id as its link. For
        // pushable 40 with ally area 41, a hit on trigger 41 leads back to 40 through
        // LinkedPushableEntityId.
        if (pushableObject.AllyTrigger != null) AddRectangleTrigger(allyTriggerEntityId, pushableObject.AllyTrigger, false, id);
        if (pushableObject.EnemyTrigger != null) AddRectangleTrigger(enemyTriggerEntityId, pushableObject.EnemyTrigger, false, id);
        return id;
    }

    public void UnregisterPushable(int entityId)
    {
        if (!mPushablesPerEntityId.Remove(entityId, out var pushable)) return;
        mPushables.Remove(pushable);
        // The triggers are stored under the two area ids, so removing by the pushable's own id
        // would leave them behind.
        RemoveTriggers(pushable.AllyTriggerEntityId);
        RemoveTriggers(pushable.EnemyTriggerEntityId);
    }

    /// <summary>Registers a unit guide; the guide itself filters which teams it steers.</summary>
    public int RegisterUnitGuide(int entityId, int interactWithUnitTeam, IUnitGuideBridge unitGuideObject)
    {
        if (mUnitGuidesPerEntityId.ContainsKey(entityId)) return entityId;
        int id = NewEntityId();
        mUnitGuidesPerEntityId[id] = new UnitGuideOpti { EntityId = id, Bridge = unitGuideObject };
        // The trigger is read only here: one given to the bridge after registration does not
        // create an area.
        if (unitGuideObject.RectangleTrigger != null) AddRectangleTrigger(id, unitGuideObject.RectangleTrigger, false, 0);
        return id;
    }

    public void UnregisterUnitGuide(int entityId)
    {
        if (!mUnitGuidesPerEntityId.Remove(entityId)) return;
        RemoveTriggers(entityId);
    }

    /// <summary>Pushes a line trigger's state and shape into the simulation's copy.</summary>
    public void UpdateTrigger(int entityId, bool isActive, LineColliderData? lineData)
    {
        // Null data leaves the whole stored trigger unchanged, its active state included. The
        // interaction flags are not refreshed here; they keep their values from registration.
        if (lineData == null || !mLineTriggerPerEntityId.TryGetValue(entityId, out var trigger)) return;
        trigger.IsActive = isActive;
        trigger.Line.Copy(lineData);
    }

    /// <summary>Pushes a rectangle trigger's state and shape into the simulation's copy.</summary>
    public void UpdateTrigger(int entityId, bool isActive, RectangleColliderData? rectangleData)
    {
        if (rectangleData == null || !mRectangleTriggerPerEntityId.TryGetValue(entityId, out var trigger)) return;
        trigger.IsActive = isActive;
        trigger.Rectangle.Copy(rectangleData);
    }

    /// <summary>Moves a target; units walking to it follow from the next tick.</summary>
    public void UpdateTargetPosition(int entityId, Vector3 position)
    {
        if (!mTargetsPerEntityId.TryGetValue(entityId, out var target)) return;
        target.Position = position;
        // Recorded besides the new position, so the change can be told apart from targets that
        // stayed put.
        mUpdatedTargetsBuffer.Add(entityId);
    }

    // ----- helpers -------------------------------------------------------------------------------

    private void AddTarget(int id, Vector3 position, bool forAlly)
    {
        var target = new TargetOpti { EntityId = id, Position = position, IsTargetForAlly = forAlly, IsTargetForEnemy = false };
        mTargetsPerEntityId[id] = target;
        mTargets.Add(target);
        // PERF: room for every target to move or vanish in one tick, made as they register
        // (a base falls in play).
        mUpdatedTargetsBuffer.EnsureCapacity(mTargets.Count);
        mDisappearedTargetsBuffer.EnsureCapacity(mTargets.Count);
        m_TargetUpdates.Reserve(mTargets.Count);
    }

    private void RemoveTarget(int id)
    {
        if (mTargetsPerEntityId.Remove(id, out var target)) mTargets.Remove(target);
    }

    private void ReportDisappearedTarget(int id)
    {
        // An id must not be pending as both moved and gone: if target 7 moves and is then
        // unregistered, it leaves the updated buffer and stays only in this one.
        mUpdatedTargetsBuffer.Remove(id);
        mDisappearedTargetsBuffer.Add(id);
    }

    private void AddOwnerTrigger(int id, ITriggerOwnerBridge owner, bool linkedToAttackable)
    {
        // The line wins: an owner with both shapes gets only its line trigger, and one with
        // neither gets none.
        if (owner.LineTrigger != null) AddLineTrigger(id, owner.LineTrigger, linkedToAttackable);
        else if (owner.RectangleTrigger != null) AddRectangleTrigger(id, owner.RectangleTrigger, linkedToAttackable, 0);
    }

    // The shape is computed from the element's transform right here: an element that registers
    // before its trigger's first refresh must not sit in the simulation as an all-zero shape, and
    // it keeps the on/off state its element last gave the trigger.
    private void AddLineTrigger(int id, GeoLineTrigger component, bool linkedToAttackable)
    {
        component.UpdateTrigger();
        var trigger = Describe(m_FreeLineTriggers.Count > 0 ? m_FreeLineTriggers.Pop() : new TriggerLineOpti(),
            id, component, linkedToAttackable, 0);
        trigger.Line.Copy(component.Data);
        mLineTriggerPerEntityId[id] = trigger;
        mLineTriggers.Add(trigger);
    }

    private void AddRectangleTrigger(int id, GeoRectangleTrigger component, bool linkedToAttackable, int pushableId)
    {
        component.UpdateTrigger();
        var trigger = Describe(m_FreeRectangleTriggers.Count > 0 ? m_FreeRectangleTriggers.Pop() : new TriggerRectangleOpti(),
            id, component, linkedToAttackable, pushableId);
        trigger.Rectangle.Copy(component.Data);
        mRectangleTriggerPerEntityId[id] = trigger;
        mRectangleTriggers.Add(trigger);
    }

    /// <summary>
    /// Fills the fields both trigger kinds share and returns the same object, typed as passed in,
    /// so the caller can go on to copy its shape.
    /// </summary>
    private static T Describe<T>(T trigger, int id, GeoTrigger component, bool linkedToAttackable, int pushableId) where T : TriggerOpti
    {
        trigger.EntityId = id;
        trigger.IsActive = component.IsActive;
        trigger.CanInteractWithAlly = component.CanInteractWithAlly;
        trigger.CanInteractWithEnemy = component.CanInteractWithEnemy;
        trigger.IsLinkedToAttackable = linkedToAttackable;
        // 0 stands for no pushable, so only a positive id counts as a link.
        trigger.IsLinkedToPushable = pushableId > 0;
        trigger.LinkedPushableEntityId = pushableId;
        return trigger;
    }

    private void RemoveTriggers(int id)
    {
        if (mLineTriggerPerEntityId.Remove(id, out var line))
        {
            mLineTriggers.Remove(line);
            m_FreeLineTriggers.Push(line);
        }
        if (mRectangleTriggerPerEntityId.Remove(id, out var rect))
        {
            mRectangleTriggers.Remove(rect);
            m_FreeRectangleTriggers.Push(rect);
        }
    }

    // PERF: the records of unregistered gates and triggers are filled again by the next
    // registrations (a pet's gate comes up and sinks again all through a round), so registering
    // in play builds nothing. Every field is set again on reuse; only ids reach the scene.
    private readonly Stack<GateOpti> m_FreeGates = new();
    private readonly Stack<TriggerLineOpti> m_FreeLineTriggers = new();
    private readonly Stack<TriggerRectangleOpti> m_FreeRectangleTriggers = new();

    /// <summary>Spare records of each kind kept made ahead, for elements that register in play before any has gone.</summary>
    private const int SPARE_RECORDS = 4;

    // Spare records, and room in the free stacks for every record there is: an element going in
    // play does not grow them.
    private void ReserveRecords()
    {
        Refill(m_FreeGates, mGatesPerEntityId.Count);
        Refill(m_FreeLineTriggers, mLineTriggerPerEntityId.Count);
        Refill(m_FreeRectangleTriggers, mRectangleTriggerPerEntityId.Count);
        // And room in the tables they are filed in (a surprise gate on the free-play lane registers in play).
        mGatesPerEntityId.EnsureCapacity(mGatesPerEntityId.Count + SPARE_RECORDS);
        mLineTriggerPerEntityId.EnsureCapacity(mLineTriggerPerEntityId.Count + SPARE_RECORDS);
        mRectangleTriggerPerEntityId.EnsureCapacity(mRectangleTriggerPerEntityId.Count + SPARE_RECORDS);
    }

    private static void Refill<T>(Stack<T> free, int registered) where T : new()
    {
        for (int i = free.Count; i < SPARE_RECORDS; i++) free.Push(new T());
        free.EnsureCapacity(free.Count + registered);
    }
}
