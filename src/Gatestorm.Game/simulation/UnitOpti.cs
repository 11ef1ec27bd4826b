using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>One live unit of the simulation. Scene objects keep only its id.</summary>
/// <remarks>
/// The per-frame fields live in the simulation's packed unit array while the unit is alive and
/// are copied back into the record when it leaves, so a dying unit's object can still read them.
/// </remarks>
public sealed class UnitOpti
{
    public int EntityId;
    public IUnitOptiBridge? Bridge;
    public Transform? Transform;
    public UnitType Type;
    public int FrameOffset;
    public bool ScalerLimitColliderRadius;
    public Vector2 ScalerMinMaxTargetRadius;
    public float DetectionRadius;

    // PERF: slot in the packed array; −1 before spawning and after leaving.
    internal int mSlot = -1;
    // The simulation whose packed arrays hold the slot; set with the slot.
    internal UnitSimulation? mSim;
    private UnitHot m_Detached = UnitHot.Fresh();
    private UnitCold m_DetachedCold = UnitCold.Fresh();

    internal ref UnitHot H
    {
        get
        {
            if (mSlot >= 0) return ref mSim!.m_Hot[mSlot];
            return ref m_Detached;
        }
    }

    internal ref UnitCold C
    {
        get
        {
            if (mSlot >= 0) return ref mSim!.m_Cold[mSlot];
            return ref m_DetachedCold;
        }
    }

    /// <summary>Not in any simulation's packed arrays: never spawned, or gone.</summary>
    internal bool IsDetached => mSlot < 0;

    /// <summary>As a new record with this id, keeping only its life record for reuse.</summary>
    internal void ResetForSpawn(int entityId)
    {
        EntityId = entityId;
        Bridge = null;
        Transform = null;
        Type = default;
        FrameOffset = 0;
        ScalerLimitColliderRadius = false;
        ScalerMinMaxTargetRadius = default;
        DetectionRadius = 0f;
        mSlot = -1;
        mSim = null;
        m_Detached = UnitHot.Fresh();
        m_DetachedCold = UnitCold.Fresh();
        Body = null;
        Memory = null;
    }

    internal void Detach()
    {
        if (mSlot < 0) return;
        m_Detached = mSim!.m_Hot[mSlot];
        m_DetachedCold = mSim!.m_Cold[mSlot];
        m_Detached.Live = false;
        mSlot = -1;
        mSim = null;
    }

    public int TeamId { get => H.TeamId; set => H.TeamId = value; }
    public Vector3 Position { get => H.Position; set => H.Position = value; }
    public Vector3 Direction { get => H.Direction; set => H.Direction = value; }
    public Vector3 DefaultDirection { get => C.DefaultDirection; set => C.DefaultDirection = value; }
    public float Scale { get => H.Scale; set => H.Scale = value; }
    public float DefaultScale { get => C.DefaultScale; set => C.DefaultScale = value; }
    public float BaseSpeed { get => H.BaseSpeed; set => H.BaseSpeed = value; }
    public float Speed { get => H.Speed; set => H.Speed = value; }
    public bool HasTarget { get => H.HasTarget; set => H.HasTarget = value; }
    public int TargetEntityId { get => C.TargetEntityId; set => C.TargetEntityId = value; }
    public Vector3 TargetPosition { get => C.TargetPosition; set => C.TargetPosition = value; }
    public AnimationDirection AnimDirection { get => C.AnimDirection; set => C.AnimDirection = value; }
    public bool UseScaler { get => H.UseScaler; set => H.UseScaler = value; }
    public float ScalerMinScale { get => C.ScalerMinScale; set => C.ScalerMinScale = value; }
    public float BoostSpeed { get => C.BoostSpeed; set => C.BoostSpeed = value; }
    public float BoostDuration { get => C.BoostDuration; set => C.BoostDuration = value; }
    public Vector3 BoostDirection { get => C.BoostDirection; set => C.BoostDirection = value; }
    public bool IsBoosting { get => H.IsBoosting; set => H.IsBoosting = value; }
    public float BoostStartTime { get => C.BoostStartTime; set => C.BoostStartTime = value; }
    public float DetectionRadiusSqr { get => H.DetectionRadiusSqr; set => H.DetectionRadiusSqr = value; }
    public float AttackRadius { get => H.AttackRadius; set => H.AttackRadius = value; }
    public float AttackRadiusMultiplier { get => H.AttackRadiusMultiplier; set => H.AttackRadiusMultiplier = value; }
    public bool OnlyTargetIfOverwatch { get => H.OnlyTargetIfOverwatch; set => H.OnlyTargetIfOverwatch = value; }
    public bool Overwatch { get => H.Overwatch; set => H.Overwatch = value; }

    public bool IsAlly => TeamId == 0;

    // PERF: direct links so the tick reaches the life, body and contact memory without lookups.
    internal AttackableOpti Attackable = null!;
    internal Rigidbody? Body;
    internal CollisionMemory? Memory;

    internal int ByAlliesIndex { get => H.ByAlliesIndex; set => H.ByAlliesIndex = value; }
}
