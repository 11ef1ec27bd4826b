using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>Settings of one unit kind (ally/enemy × normal/giant), read once from its unit template.</summary>
public sealed class UnitData
{
    /// <summary>Physics layer of the unit's scene object.</summary>
    public int LayerMask;
    public float InitialScale = 1f;
    /// <summary>Radius of the unit body's sphere collider.</summary>
    public float ColliderScale = 1f;
    public int DefaultMaxLife = 1;
    public float AttackRadiusMultiplier = 1f;
    public float DetectionRadius = 10f;
    public bool UseScaler;
    public float ScalerMinScale;
    public bool ScalerLimitColliderRadius;
    public Vector2 ScalerMinMaxTargetRadius;

    /// <summary>Base speed of the speed set current when first asked (the kind's template sets this up).</summary>
    public Func<float>? CurrentSetBaseSpeed;

    public float CachedSpeed = -1f;

    /// <summary>The kind's base speed: taken from the current speed set at first use, then kept.</summary>
    public float GetSpeed()
    {
        if (CachedSpeed < 0f) CachedSpeed = CurrentSetBaseSpeed?.Invoke() ?? 0f;
        return CachedSpeed;
    }
}
