using System.Diagnostics;
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Simulation.Stages;

namespace Gatestorm.Game.Simulation;

// The tick: the stages in their fixed order. Each stage (simulation/stages/) owns the buffers it
// scans; the tables of units and elements are the simulation's.
public sealed partial class UnitSimulation
{
    private bool m_InTick;

    private readonly UnitColumns m_UnitColumns = new();
    private readonly ReadStage m_Read;
    private readonly CombatStage m_Combat;
    private readonly ContactStage m_Contacts;
    private readonly ContactResultStage m_ContactResults;
    private readonly TargetUpdateStage m_TargetUpdates;
    private readonly MotionStage m_Motion;
    private readonly TickProfile m_Profile = new();

    /// <summary>One simulation step; called once per frame by the scene bridge.</summary>
    public void Tick()
    {
        if (m_InTick)
        {
            Log.Error("GameController.Tick was called from inside a tick; ignored.");
            return;
        }
        m_InTick = true;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            mTriggerCollisionsAttackableBuffer.Clear();
            mTriggerCollisionsNonAttackableBuffer.Clear();
            mTriggerCollisionsPushableBuffer.Clear();
            mAttackableDamageTakenEventDataBuffer.Clear();

            if (DeepProfiling) TickProfiled();
            else
            {
                m_Read.Run();                          // 1, 2: positions and scales
                m_Combat.Run();                        // 3: unit against unit
                m_Contacts.Run();                      // 4: units against triggers
                m_ContactResults.RunContacts();        // 5: what the contacts do
                m_ContactResults.RunPushables();       // 6: power on the pushables
                ComputeAttackableDamageTakenEvents();  // 7: damage told to the scene
                ComputeEntityDeath();                  // 8: the dead leave
                ComputePlayerLineCheck();              // 9: the player line hears of crossings
                m_TargetUpdates.Run();                 // 10: moved and vanished targets
                m_Motion.Run(MotionParts.All);         // 11 to 15: targeting, speed, heading, transforms
            }

            mUpdatedTargetsBuffer.Clear();
            mDisappearedTargetsBuffer.Clear();
        }
        finally
        {
            m_InTick = false;
            TotalTickMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TickCount++;
        }
    }

    // ----- profiling ---------------------------------------------------------------------------

    /// <summary>Times each group of stages separately into <see cref="StageMilliseconds"/> (frame-rate overlay).</summary>
    public bool DeepProfiling { get; set; }

    /// <summary>Names of the profiled groups, in tick order.</summary>
    public static string[] StageNames => TickProfile.StageNames;

    /// <summary>Milliseconds per group since start while <see cref="DeepProfiling"/> is on.</summary>
    public double[] StageMilliseconds => m_Profile.Milliseconds;

    /// <summary>Bytes this thread allocated per group since start while <see cref="DeepProfiling"/> is on.</summary>
    public long[] StageAllocatedBytes => m_Profile.Bytes;

    private void TickProfiled()
    {
        var p = m_Profile;
        p.Start();
        m_Read.Run(); p.Lap(0);
        m_Combat.Run(); p.Lap(1);
        m_Contacts.Run(); p.Lap(2);
        m_ContactResults.RunContacts();
        m_ContactResults.RunPushables(); p.Lap(3);
        ComputeAttackableDamageTakenEvents(); p.Lap(4);
        ComputeEntityDeath();
        ComputePlayerLineCheck(); p.Lap(5);
        m_TargetUpdates.Run();
        m_Motion.Run(MotionParts.Targeting); p.Lap(6);
        m_Motion.Run(MotionParts.Speed); p.Lap(7);
        m_Motion.Run(MotionParts.Animation); p.Lap(9);
        m_Motion.Run(MotionParts.Write); p.Lap(8);
    }

    // ----- single stages (tests and tools run them one by one) -----------------------------------

    internal void ComputeUnitsUnitsAttacks() => m_Combat.Run();
    internal void ComputeCollisionUnits() => m_Contacts.Run();
    internal void ComputeCollisionResults() => m_ContactResults.RunContacts();
    internal void ComputePushableCollisionResults() => m_ContactResults.RunPushables();
    internal void ComputeUpdateTarget() => m_TargetUpdates.Run();

    // ----- fights --------------------------------------------------------------------------------

    /// <summary>One fight: both sides lose the smaller of the two lives.</summary>
    public void AttackEachOther(AttackableOpti attackable1, AttackableOpti attackable2, bool isUnitVsUnit)
    {
        int damage = Math.Min(attackable1.CurrentLife, attackable2.CurrentLife);
        InflictDamage(attackable1, damage, isUnitVsUnit);
        InflictDamage(attackable2, damage, isUnitVsUnit);
    }

    public void InflictDamage(AttackableOpti attackable, int damage, bool isUnitVsUnit)
    {
        if (attackable.DefaultMaxLife > 0)
        {
            attackable.CurrentLife -= damage;
            if (attackable.CurrentLife <= 0) mDeadEntitiesList.Add(attackable.EntityId);
        }
        if (!isUnitVsUnit) mAttackableDamageTakenEventDataBuffer.Add(new AttackableDamageTakenEventData(attackable.EntityId, damage));
    }

    /// <summary>Applies a unit guide: a target if it names a registered one, else a new heading.</summary>
    public void SetUnitDirectionFromGuide(UnitOpti unit, UnitGuideOpti unitGuide)
    {
        unitGuide.Bridge.OnUnitTouched(unit.TeamId, out Vector3 direction, out int targetEntityId);
        if (targetEntityId > 0 && mTargetsPerEntityId.TryGetValue(targetEntityId, out var target))
        {
            unit.HasTarget = true;
            unit.TargetEntityId = target.EntityId;
            unit.TargetPosition = target.Position;
            return;
        }
        Vector3 heading = direction != Vector3.Zero ? direction : EnemyDirection;
        unit.Direction = unit.DefaultDirection = unit.BoostDirection = heading;
    }

    internal Vector3 EnemyDirection => mBridge?.EnemyUnitDirection ?? Vector3.Zero;

    // ----- stages 7 to 9: the scene hears of damage, deaths and crossings -------------------------

    internal void ComputeAttackableDamageTakenEvents()
    {
        var events = mAttackableDamageTakenEventDataBuffer;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (mObstaclesPerEntityId.TryGetValue(e.EntityId, out var obstacle))
                obstacle.Bridge.TakeDamageFromGameController(e.Damage);
            else if (mOpponentsPerEntityId.TryGetValue(e.EntityId, out var opponent))
                opponent.Bridge.TakeDamageFromGameController(e.Damage);
        }
    }

    /// <summary>Removes every entity on the dead list (units, obstacles, opponents), then empties it.</summary>
    internal void ComputeEntityDeath()
    {
        // By index, re-reading the count: a death callback may clear a crowd, which runs this
        // stage again from inside and empties the list.
        var dead = mDeadEntitiesList;
        for (int i = 0; i < dead.Count; i++)
        {
            int id = dead[i];
            if (mUnitsPerEntityId.ContainsKey(id)) DespawnUnit(id);
            else if (mObstaclesPerEntityId.ContainsKey(id)) UnregisterObstacle(id);
            else if (mOpponentsPerEntityId.ContainsKey(id)) UnregisterOpponent(id);
        }
        dead.Clear();
    }

    internal void ComputePlayerLineCheck()
    {
        for (int i = 0; i < mPlayerLines.Count; i++)
        {
            var line = mPlayerLines[i];
            if (!line.IsTouched) continue;
            line.IsTouched = false;
            line.Bridge.OnUnitTouch();
        }
    }

    /// <summary>
    /// Sprite heading of a unit moving along <paramref name="d"/> seen by a camera looking along
    /// <paramref name="h"/> (both on the ground plane). Angles grow towards the camera's left.
    /// </summary>
    public static AnimationDirection HeadingFor(Vector2 h, Vector2 d, bool fourDirections) => SpriteHeadings.For(h, d, fourDirections);
}
