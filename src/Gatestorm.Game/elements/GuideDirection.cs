using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>One choice of an enemy unit guide, drawn by its relative chance.</summary>
public sealed class GuideDirection
{
    public float m_Chances = 1f;
    public EDirectionType m_Type = EDirectionType.VECTOR;
    /// <summary>A world heading.</summary>
    public Vector3 m_Vector = -Vector3.UnitZ;
    public Transform? m_Target;
    public Attackable? m_AttackableTarget;

    public Transform? AttackableTransform => m_AttackableTarget?.Transform;
}
