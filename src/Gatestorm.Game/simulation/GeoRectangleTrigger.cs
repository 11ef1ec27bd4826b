using System.Numerics;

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

    public RectangleColliderData Data { get; } = new();
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;

    public override void UpdateTrigger()
    {
        CheckInteractive();
        var t = Transform;
        // PERF: one walk up the hierarchy for the pose; position and each axis would walk it again.
        var m = t.LocalToWorld;
        Vector3 o = m.Translation;
        Vector3 f = new(m.M31, m.M32, m.M33), g = new(m.M11, m.M12, m.M13);
        // A piece scaled flat along an axis has no axis to read: the rotation gives it.
        if (f.LengthSquared() < 1e-8f || g.LengthSquared() < 1e-8f) { f = t.Forward; g = t.Right; }
        else { f = Vector3.Normalize(f); g = Vector3.Normalize(g); }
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
