using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>A bar that sweeps to its end rotation and back, pausing before each sweep, for ever.</summary>
public sealed class Sweeper : Component
{
    public float m_Duration = 1.5f;
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 m_EndRotation;
    public float m_Delay = 0.5f;

    private Quaternion m_StartRotation = Quaternion.Identity;
    private bool m_Captured;
    private float m_StartTime;

    protected override void OnEnable()
    {
        // The rest pose is taken once: re-enabling mid-sweep must not make the sweep drift.
        if (!m_Captured)
        {
            m_StartRotation = Transform.LocalRotation;
            m_Captured = true;
        }
        m_StartTime = World.Time.Time;
    }

    /// <summary>Share of the way to the end rotation, <paramref name="t"/> seconds into the cycle.</summary>
    public static float SweepAt(float t, float delay, float duration)
    {
        float d = MathF.Max(0f, delay);
        // A zero-length sweep jumps: the pose snaps at the end of each pause.
        float s = MathF.Max(0f, duration);
        float cycle = 2f * (d + s);
        if (!(cycle > 0f)) return 0f;
        float m = t - MathF.Floor(t / cycle) * cycle;
        if (m < d) return 0f;
        if (m < d + s) return (m - d) / s;
        if (m < 2f * d + s) return 1f;
        return s > 0f ? 1f - (m - 2f * d - s) / s : 0f;
    }

    protected override void FixedUpdate()
    {
        float k = SweepAt(World.Time.Time - m_StartTime, m_Delay, m_Duration);
        Transform.LocalRotation = Quaternion.Slerp(m_StartRotation, MathUtil.Euler(m_EndRotation), k);
    }
}
