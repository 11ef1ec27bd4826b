using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>The per-unit fields the tick touches only now and then (boosts, targets, headings).</summary>
internal struct UnitCold
{
    public Vector3 DefaultDirection;
    public Vector3 TargetPosition;
    public Vector3 BoostDirection;
    public float DefaultScale;
    public float ScalerMinScale;
    public float BoostSpeed;
    public float BoostDuration;
    public float BoostStartTime;
    public int TargetEntityId;
    public AnimationDirection AnimDirection;

    public static UnitCold Fresh() => new() { TargetEntityId = -1 };
}
