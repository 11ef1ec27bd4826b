using Gatestorm.Engine.Physics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Crowd;

/// <summary>Reads a unit template into the simulation's settings of its kind.</summary>
public static class UnitDataInit
{
    public static UnitData Init(this UnitData data, Unit template)
    {
        var go = template.GameObject;
        data.LayerMask = go.Layer;
        data.InitialScale = go.Transform.LocalScale.X;
        data.ColliderScale = go.GetComponent<SphereCollider>()?.Radius ?? data.ColliderScale;
        // The template's own life rule, so a life factor counts with or without the upgrade.
        data.DefaultMaxLife = template.GetMaxLife();
        data.AttackRadiusMultiplier = template.m_AttackRadiusMultiplier;
        data.DetectionRadius = template.m_DetectionRadius;
        var speeds = template.m_SpeedConfigs;
        data.CurrentSetBaseSpeed = () => speeds.GetCurrentConfigRef().m_BaseSpeed;
        data.CachedSpeed = -1f;
        data.UseScaler = template.m_HasUnitScaler;
        var scaler = template.m_UnitScaler ?? go.GetComponent<UnitScaler>();
        if (data.UseScaler && scaler != null)
        {
            data.ScalerMinScale = scaler.m_MinScale;
            data.ScalerLimitColliderRadius = scaler.m_LimitColliderRadius;
            data.ScalerMinMaxTargetRadius = scaler.m_MinMaxTargetRadius;
        }
        else data.UseScaler = false;
        return data;
    }
}
