using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>One live unit of the simulation. Scene objects keep only its id.</summary>
public sealed class UnitOpti
{
    public int EntityId;
    public IUnitOptiBridge? Bridge;
    public Transform? Transform;
    public UnitType Type;
    public int TeamId;
    public Vector3 Position;
    public Vector3 Direction;
    public Vector3 DefaultDirection;
    public float Scale;
    public float DefaultScale;
    public float BaseSpeed;
    public float Speed;
    public bool HasTarget;
    public int TargetEntityId = -1;
    public Vector3 TargetPosition;
    public int FrameOffset;
    public AnimationDirection AnimDirection;
    public bool UseScaler;
    public float ScalerMinScale;
    public bool ScalerLimitColliderRadius;
    public Vector2 ScalerMinMaxTargetRadius;
    public float BoostSpeed;
    public float BoostDuration;
    public Vector3 BoostDirection;
    public bool IsBoosting;
    public float BoostStartTime;
    public float DetectionRadius;
    public float DetectionRadiusSqr;
    public float AttackRadius;
    public float AttackRadiusMultiplier;
    public bool OnlyTargetIfOverwatch;
    public bool Overwatch;

    public bool IsAlly => TeamId == 0;

    // PERF: direct links so the tick reaches the life, body and contact memory without lookups.
    internal AttackableOpti Attackable = null!;
    internal Rigidbody? Body;
    internal CollisionMemory? Memory;

    // PERF: what the transform last received, so unchanged headings and scales are not rewritten.
    internal Vector3 mWrittenDirection = new(float.NaN);
    internal float mWrittenScale = float.NaN;
    internal Vector3 mAnimDirectionFor = new(float.NaN);
}
