using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A block that slides along a track between its two ends, bends under the load, and falls off
/// the board when it is pushed past either end.
/// </summary>
public sealed class PushableBlock : Pushable
{
    public Transform? m_PushPathStart;
    public Transform? m_PushPathEnd;
    public bool m_EnableBend = true;
    /// <summary>The piece that leans to show the bend.</summary>
    public Transform? m_BendVisual;
    public int m_BlendShapeMaxValue = 100;
    /// <summary>Force difference that gives the full bend.</summary>
    public int m_UnitForMaxBlendShapeVal = 30;
    public float m_BendSpeed = 400f;
    /// <summary>Lean in degrees at the full bend.</summary>
    public float m_MaxBendDegrees = 12f;
    public float m_DeathYPos = -3f;

    private float m_TargetBlendShapeVal;

    /// <summary>The current bend: negative toward the enemy side, positive toward the ally side.</summary>
    public float BendValue => m_TargetBlendShapeVal;

    protected override void UpdateMovement(int _UnitDiff) =>
        Transform.Position += Transform.Forward * (m_VelocityByPusher * _UnitDiff * World.Time.StageDeltaTime);

    public override float GetElapsedPercent()
    {
        if (m_PushPathStart == null || m_PushPathEnd == null) return 0f;
        Vector3 d = m_PushPathEnd.Position - m_PushPathStart.Position;
        Vector3 p = Transform.Position - m_PushPathStart.Position;
        float length = d.Length();
        // A track of no length has no progress to measure.
        if (length < 1e-6f) return 0f;
        return MathF.Sign(Vector3.Dot(d, p)) * p.Length() / length;
    }

    protected override void UpdateVisuals(int _UnitDiff)
    {
        base.UpdateVisuals(_UnitDiff);
        if (!m_EnableBend) return;
        float max = Math.Max(0, m_BlendShapeMaxValue);
        // Held to the full bend: a crowd far past the figure for it bends no further.
        float target = m_UnitForMaxBlendShapeVal <= 0
            ? MathF.Sign(AllyPower - EnemyPower) * max
            : Math.Clamp((float)(AllyPower - EnemyPower) / m_UnitForMaxBlendShapeVal * max, -max, max);
        float step = m_BendSpeed * World.Time.StageDeltaTime;
        m_TargetBlendShapeVal = MoveTowards(m_TargetBlendShapeVal, target, step);
        if (m_BendVisual != null && max > 0f)
            m_BendVisual.LocalRotation = MathUtil.Euler(m_TargetBlendShapeVal / max * m_MaxBendDegrees, 0f, 0f);
    }

    protected override void StartDeathAnimation() => StartRoutine(Fall());

    private IEnumerator<object?> Fall()
    {
        Vector3 from = Transform.Position;
        Vector3 to = new(from.X, m_DeathYPos, from.Z);
        float start = World.Time.Time;
        while (true)
        {
            float t = m_DeathDuration <= 0f ? 1f : Math.Clamp((World.Time.Time - start) / m_DeathDuration, 0f, 1f);
            Transform.Position = Vector3.Lerp(from, to, t);
            if (t >= 1f) break;
            yield return null;
        }
        Die();
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
