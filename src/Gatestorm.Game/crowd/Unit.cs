using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// A unit template: the settings of one unit kind. Nothing simulates here; the simulation bridge
/// reads four templates once, and unit pools name one so that a shot knows its kind.
/// </summary>
public sealed class Unit : Attackable
{
    public float m_AttackRadiusMultiplier = 0.6f;
    public float m_DetectionRadius = 12f;
    public UnitType m_UnitType = UnitType.NORMAL;
    public UnitSpeedConfigurations m_SpeedConfigs = new();
    public bool m_HasUnitScaler;
    public UnitScaler? m_UnitScaler;
    public bool m_HasIncrementalLife;
    public IncrementalData? m_IncrementalLife;
    public float LifeMultiplier = 1f;

    public override int GetCollisionType() => COLLISION_UNIT;

    /// <summary>Template life (the upgrade's value when it has one) × <see cref="LifeMultiplier"/>, halves to even.</summary>
    public override int GetMaxLife()
    {
        float life = m_HasIncrementalLife && m_IncrementalLife != null ? m_IncrementalLife.GetCurrentValue() : m_DefaultMaxLife;
        return (int)Math.Round(life * LifeMultiplier, MidpointRounding.ToEven);
    }
}
