using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A segment trigger laid on the ground plane, in the object's local frame (x along its right
/// axis, y along its forward axis).
/// </summary>
public sealed class GeoLineTrigger : GeoTrigger
{
    private Vector2 m_LastPosPoint1;
    private Vector2 m_LastPosPoint2;
    private PoseMark m_Mark;
    private bool m_HasMark;
    private Vector2 m_MarkPoint1, m_MarkPoint2;

    public LineColliderData Data { get; } = new();
    public Vector2 Point1 { get; set; } = new(-1f, -1f);
    public Vector2 Point2 { get; set; } = new(1f, 1f);

    public override void UpdateTrigger()
    {
        CheckInteractive();
        var t = Transform;
        // PERF: the world shape is read again only when the pose or the points may have changed.
        var mark = t.PoseMark;
        if (m_HasMark && mark == m_Mark && Point1 == m_MarkPoint1 && Point2 == m_MarkPoint2) return;
        m_HasMark = true;
        m_Mark = mark;
        m_MarkPoint1 = Point1;
        m_MarkPoint2 = Point2;
        Vector3 o = t.Position, f = t.Forward, g = t.Right;
        Vector2 p1 = Plane(o + f * Point1.Y + g * Point1.X);
        Vector2 p2 = Plane(o + f * Point2.Y + g * Point2.X);
        if (Same(p1, m_LastPosPoint1) && Same(p2, m_LastPosPoint2)) return;
        m_LastPosPoint1 = p1;
        m_LastPosPoint2 = p2;
        HasBeenUpdated = true;
        Data.Refresh(p1, p2, false);
    }
}
