using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Routines;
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

    // PERF: the fall's body is made with the block, not in the frame it is pushed off.
    private FallRun? m_Fall;

    protected override void Awake()
    {
        base.Awake();
        m_Fall = new FallRun(this);
    }

    protected override void StartDeathAnimation() => StartRoutine((m_Fall ??= new FallRun(this)).Begin());

    /// <summary>Drops the block to its death height over the death duration, then it dies.</summary>
    private sealed class FallRun(PushableBlock block) : RoutineBody
    {
        private Vector3 m_From, m_To;
        private float m_Start;
        private int m_State;

        public FallRun Begin()
        {
            m_State = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var b = block;
            if (m_State == 0)
            {
                m_From = b.Transform.Position;
                m_To = new(m_From.X, b.m_DeathYPos, m_From.Z);
                m_Start = b.World.Time.Time;
                m_State = 1;
            }
            else if (m_State != 1) return false;
            float t = b.m_DeathDuration <= 0f ? 1f : Math.Clamp((b.World.Time.Time - m_Start) / b.m_DeathDuration, 0f, 1f);
            b.Transform.Position = Vector3.Lerp(m_From, m_To, t);
            if (t < 1f) return true;
            m_State = 2;
            b.Die();
            return false;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
