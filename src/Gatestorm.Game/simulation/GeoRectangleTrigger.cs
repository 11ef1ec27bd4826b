using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A rectangle trigger on the ground plane centred on the object: <see cref="Width"/> along its
/// forward axis, <see cref="Height"/> along its right axis.
/// </summary>
public sealed class GeoRectangleTrigger : GeoTrigger
{
    private Vector2 m_LastPosPoint1;
    private Vector2 m_LastPosPoint2;
    private Vector2 m_LastPosPoint3;
    private Vector2 m_LastPosPoint4;
    private PoseMark m_Mark;
    private bool m_HasMark;
    private float m_MarkWidth, m_MarkHeight;

    public RectangleColliderData Data { get; } = new();
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;

    public override void UpdateTrigger()
    {
        CheckInteractive();
        var t = Transform;
        // PERF: the world shape is read again only when the pose or the size may have changed.
        var mark = t.PoseMark;
        if (m_HasMark && mark == m_Mark && Width == m_MarkWidth && Height == m_MarkHeight) return;
        m_HasMark = true;
        m_Mark = mark;
        m_MarkWidth = Width;
        m_MarkHeight = Height;
        Vector3 o = t.Position, f = t.Forward, g = t.Right;
        float w = Width / 2f, h = Height / 2f;
        Vector2 p1 = Plane(o + f * w + g * h);
        Vector2 p2 = Plane(o + f * w - g * h);
        Vector2 p3 = Plane(o - f * w - g * h);
        Vector2 p4 = Plane(o - f * w + g * h);
        if (Same(p1, m_LastPosPoint1) && Same(p2, m_LastPosPoint2) &&
            Same(p3, m_LastPosPoint3) && Same(p4, m_LastPosPoint4)) return;
        m_LastPosPoint1 = p1;
        m_LastPosPoint2 = p2;
        m_LastPosPoint3 = p3;
        m_LastPosPoint4 = p4;
        HasBeenUpdated = true;
        Data.Refresh(p1, p2, p3, p4, false);
    }
}
