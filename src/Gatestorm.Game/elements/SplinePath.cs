using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A path through points given in its object's frame, walked by arc length: a parameter in
/// [0, 1] gives a world point and the heading there.
/// </summary>
public sealed class SplinePath : Component
{
    public List<Vector3> m_Points = new();

    private float[] m_Cumulative = [];
    private int m_BuiltFor = -1;

    /// <summary>Length in the object's frame (the path does not scale with its object).</summary>
    public float Length
    {
        get
        {
            Build();
            return m_Cumulative.Length == 0 ? 0f : m_Cumulative[^1];
        }
    }

    private void Build()
    {
        if (m_BuiltFor == m_Points.Count) return;
        m_BuiltFor = m_Points.Count;
        m_Cumulative = new float[m_Points.Count];
        for (int i = 1; i < m_Points.Count; i++)
            m_Cumulative[i] = m_Cumulative[i - 1] + Vector3.Distance(m_Points[i - 1], m_Points[i]);
    }

    /// <summary>The local point and heading at <paramref name="t"/>; a path with no length stays at its first point.</summary>
    public (Vector3 Point, Vector3 Tangent) EvaluateLocal(float t)
    {
        Build();
        int n = m_Points.Count;
        if (n == 0) return (Vector3.Zero, Vector3.UnitZ);
        float length = m_Cumulative[^1];
        if (n == 1 || !(length > 0f)) return (m_Points[0], Vector3.UnitZ);
        float d = Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f) * length;
        int i = 1;
        while (i < n - 1 && m_Cumulative[i] < d) i++;
        float seg = m_Cumulative[i] - m_Cumulative[i - 1];
        float f = seg > 0f ? (d - m_Cumulative[i - 1]) / seg : 0f;
        Vector3 a = m_Points[i - 1], b = m_Points[i];
        Vector3 tangent = seg > 0f ? (b - a) / seg : Vector3.UnitZ;
        return (Vector3.Lerp(a, b, f), tangent);
    }

    public Vector3 GetPoint(float t) => Transform.TransformPoint(EvaluateLocal(t).Point);

    public Vector3 GetTangent(float t) => Vector3.Transform(EvaluateLocal(t).Tangent, Transform.Rotation);
}
