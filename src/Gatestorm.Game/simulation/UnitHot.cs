using System.Numerics;
using Gatestorm.Engine.Physics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The fields of a unit that the tick walks every frame, kept side by side in one array for all
/// units (see <see cref="UnitOpti"/>, which reads them through properties).
/// </summary>
internal struct UnitHot
{
    public Vector3 Position;
    public Vector3 Direction;
    public Vector3 DefaultDirection;
    public Vector3 TargetPosition;
    public Vector3 BoostDirection;
    public Vector3 WrittenDirection;
    public Vector3 AnimDirectionFor;
    public float Scale;
    public float DefaultScale;
    public float ScalerMinScale;
    public float AttackRadius;
    public float AttackRadiusMultiplier;
    public float Speed;
    public float BaseSpeed;
    public float BoostSpeed;
    public float BoostDuration;
    public float BoostStartTime;
    public float DetectionRadiusSqr;
    public float WrittenScale;
    public int TeamId;
    public int TargetEntityId;
    public int UnitsIndex;
    public int ByAlliesIndex;
    public BodyHandle Body;
    public AnimationDirection AnimDirection;
    public bool HasTarget;
    public bool Overwatch;
    public bool OnlyTargetIfOverwatch;
    public bool IsBoosting;
    public bool UseScaler;
    public bool Live;

    public static UnitHot Fresh() => new()
    {
        TargetEntityId = -1,
        UnitsIndex = -1,
        ByAlliesIndex = -1,
        Body = BodyHandle.None,
        WrittenDirection = new Vector3(float.NaN),
        AnimDirectionFor = new Vector3(float.NaN),
        WrittenScale = float.NaN,
    };
}
