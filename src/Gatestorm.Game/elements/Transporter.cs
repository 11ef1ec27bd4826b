using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A platform of a chunk that glides to and fro along a path (not the rig's carrier between
/// chunks): the time goes there and back over the move duration and a curve maps it onto the path.
/// </summary>
public sealed class Transporter : Component
{
    public Transform? m_Target;
    public SplinePath? m_Path;
    public float m_StartPosition;
    /// <summary>Seconds for one way.</summary>
    public float m_MoveDuration = 3f;
    public Curve m_MoveCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public ScalableCollider[] m_ScalableColliders = [];

    private float m_Ratio;
    private float m_StartPosTime;

    public bool IsMoving { get; set; } = true;
    public float Ratio => m_Ratio;

    protected override void OnEnable() => m_StartPosTime = m_StartPosition * m_MoveDuration;

    protected override void Start() => Step();

    protected override void FixedUpdate()
    {
        if (IsMoving) Step();
    }

    /// <summary>Path parameter at <paramref name="time"/>; a zero duration holds the start.</summary>
    public static float RatioAt(float time, float startPosTime, float duration, Curve curve)
    {
        if (!(duration > 0f)) return MathUtil.Clamp01(curve.Evaluate(0f));
        float p = PingPong(time + startPosTime, duration);
        return curve.Evaluate(p / duration);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        float period = length * 2f;
        float m = t - MathF.Floor(t / period) * period;
        return m <= length ? m : period - m;
    }

    private void Step()
    {
        if (m_Path == null || m_Target == null) return;
        m_Ratio = RatioAt(World.Time.Time, m_StartPosTime, m_MoveDuration, m_MoveCurve);
        m_Target.Position = m_Path.GetPoint(m_Ratio);
        foreach (var c in m_ScalableColliders) c.Update();
    }
}
