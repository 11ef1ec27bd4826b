using Gatestorm.Game.Config;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Player;

/// <summary>A cannon whose charge speed is the charge-speed upgrade's current value.</summary>
public class Shoot_Incremental : Shoot
{
    public IncrementalData? m_ChargeSpeedIncremental;

    public override float CurrentChargeSpeed =>
        (m_ChargeSpeedIncremental?.GetCurrentValue() ?? m_DefaultChargeSpeed) * m_UniqueChargeSpeedMult *
        CurrentChargeSpeedMultiplier * GeneralSettings.ShootMultiplier;
}
