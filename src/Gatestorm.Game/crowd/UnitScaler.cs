using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>Shrink-with-life settings beside a unit template.</summary>
public sealed class UnitScaler : Component
{
    /// <summary>Scale at zero life.</summary>
    public float m_MinScale = 0.5f;
    public bool m_LimitColliderRadius;
    public Vector2 m_MinMaxTargetRadius;
}
