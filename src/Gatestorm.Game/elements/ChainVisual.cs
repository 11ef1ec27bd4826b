/*
 * Refresh recomputes midpoint, rotation and Z size from the anchors' world positions, so nothing
 * carries over between frames except the last rotation.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>A chain between two anchors, drawn as a thin bar that follows them every frame.</summary>
public sealed class ChainVisual : Component
{
    public Transform? m_BaseAnchor;
    public Transform? m_DestinationAnchor;
    public ShapeRenderer? m_Renderer;
    public float m_Thickness = 0.08f;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (m_BaseAnchor == null || m_DestinationAnchor == null || m_Renderer == null) return;
        Vector3 a = m_BaseAnchor.Position, b = m_DestinationAnchor.Position;
        Vector3 d = b - a;
        float length = d.Length();
        var t = m_Renderer.Transform;
        t.Position = (a + b) / 2f;
        // Looking along the up vector leaves the roll undefined, so a near-vertical chain uses Z
        // as up: d = (0, 3, 0) gives 3 > 2.97. Anchors that coincide keep the old rotation,
        // avoiding a division by zero.
        if (length > 1e-5f) t.Rotation = MathUtil.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY);
        m_Renderer.Size = new Vector3(m_Thickness, m_Thickness, length);
    }
}
