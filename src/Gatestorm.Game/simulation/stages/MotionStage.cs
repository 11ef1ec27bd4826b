using System.Numerics;
using System.Runtime.CompilerServices;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Stages 11 to 15: allies pick the nearest target in reach, every unit's speed and velocity
/// follow its boost and target, its sprite heading follows its heading and the camera, and its
/// object is turned and scaled.
/// </summary>
internal sealed class MotionStage
{
    private readonly UnitSimulation m_Sim;

    // The targets of this tick, packed, and the box that holds them all.
    private Vector3[] m_TargetPos = new Vector3[16];
    private int[] m_TargetIds = new int[16];
    private Vector3 m_TargetMin, m_TargetMax;

    private Vector2 m_LastCameraHeading = new(float.NaN);
    private bool m_LastFastMode;
    private bool m_WasAnimating;

    public MotionStage(UnitSimulation sim) => m_Sim = sim;

    // PERF: targeting, speed, velocity, transform and sprite heading in one pass over the packed
    // units. Each reads only its own unit (and the fixed target list) and none calls the scene,
    // so the fused pass, in any unit order, gives what the stages give one after the other.
    public void Run(MotionParts parts)
    {
        var sim = m_Sim;
        int targetCount = PackTargets();
        var bridge = sim.mBridge;
        float now = sim.GameTime;
        bool animate = (parts & MotionParts.Animation) != 0 && bridge != null && bridge.DrawsSprites;
        bool fast = animate && bridge!.UseFast2DAnimations;
        Vector3 camera = animate ? bridge!.CameraForward : Vector3.Zero;
        Vector2 camH = new(camera.X, camera.Z);
        bool cameraChanged = camH != m_LastCameraHeading || fast != m_LastFastMode || !m_WasAnimating;
        if (animate)
        {
            m_LastCameraHeading = camH;
            m_LastFastMode = fast;
        }
        if ((parts & MotionParts.Animation) != 0) m_WasAnimating = animate;
        bool target = (parts & MotionParts.Targeting) != 0, speed = (parts & MotionParts.Speed) != 0, write = (parts & MotionParts.Write) != 0;
        // PERF: a unit's turn shows only in its sprite (bodies are spheres, everything else reads
        // the heading): unseen, the objects are left unturned.
        bool turn = bridge?.DrawsSprites ?? true;

        var hot = sim.m_Hot;
        var cold = sim.m_Cold;
        for (int slot = 0; slot < sim.m_SlotCount; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live) continue;
            ref UnitCold c = ref cold[slot];
            if (target && h.TeamId == 0 && !h.HasTarget && !(h.OnlyTargetIfOverwatch && !h.Overwatch)) FindTarget(ref h, ref c, targetCount);
            if (speed)
            {
                UpdateSpeed(ref h, ref c, now, bridge);
                UpdateVelocity(ref h, ref c, slot);
            }
            // The sprite heading is a function of the heading (and the camera): it is picked again
            // only when one of them changed. It is checked before the transform write, which
            // records the heading as written.
            if (animate && (cameraChanged || h.Direction != h.WrittenDirection))
                c.AnimDirection = SpriteHeadings.For(camH, new Vector2(h.Direction.X, h.Direction.Z), fast);
            if (write) WriteTransform(ref h, slot, turn);
        }
    }

    private int PackTargets()
    {
        var list = m_Sim.mTargets;
        int n = list.Count;
        m_TargetMin = new Vector3(float.MaxValue);
        m_TargetMax = new Vector3(float.MinValue);
        if (m_TargetPos.Length < n)
        {
            m_TargetPos = new Vector3[n * 2];
            m_TargetIds = new int[n * 2];
        }
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            m_TargetPos[i] = items[i].Position;
            m_TargetIds[i] = items[i].EntityId;
            m_TargetMin = Vector3.Min(m_TargetMin, items[i].Position);
            m_TargetMax = Vector3.Max(m_TargetMax, items[i].Position);
        }
        return n;
    }

    /// <summary>The nearest target within detection reach; ties keep the earlier one.</summary>
    private void FindTarget(ref UnitHot h, ref UnitCold c, int targetCount)
    {
        Vector3 p = h.Position;
        float reach = h.DetectionRadiusSqr;
        // PERF: every target is at least as far as the box that holds them all.
        if (targetCount == 0 || Vector3.DistanceSquared(p, Vector3.Clamp(p, m_TargetMin, m_TargetMax)) > reach) return;
        float best = float.MaxValue;
        int found = -1;
        var targets = m_TargetPos;
        for (int t = 0; t < targetCount; t++)
        {
            float d2 = Vector3.DistanceSquared(p, targets[t]);
            if (d2 < best && d2 <= reach)
            {
                best = d2;
                found = t;
            }
        }
        if (found < 0) return;
        h.HasTarget = true;
        c.TargetEntityId = m_TargetIds[found];
        c.TargetPosition = targets[found];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void UpdateSpeed(ref UnitHot h, ref UnitCold c, float now, IGameControllerBridge? bridge)
    {
        if (!h.IsBoosting)
        {
            h.Speed = h.BaseSpeed;
            return;
        }
        h.Direction = c.BoostDirection;
        if (now < c.BoostStartTime + c.BoostDuration)
        {
            float t = (now - c.BoostStartTime) / c.BoostDuration;
            float k = bridge?.EvaluateBoostDepleteCurve(t) ?? 1f - t;
            h.Speed = h.BaseSpeed + k * (c.BoostSpeed - h.BaseSpeed);
        }
        else
        {
            h.IsBoosting = false;
            if (!h.HasTarget) h.Direction = c.DefaultDirection;
            h.Speed = h.BaseSpeed;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateVelocity(ref UnitHot h, ref UnitCold c, int slot)
    {
        bool standing = false;
        if (h.HasTarget)
        {
            Vector3 offset = c.TargetPosition - h.Position;
            float len2 = offset.LengthSquared();
            // On the target itself there is no heading to take: keep the last one and stand.
            if (len2 > 1e-12f) h.Direction = c.BoostDirection = offset / MathF.Sqrt(len2);
            else standing = true;
        }
        Vector3 v = standing || (h.Overwatch && !h.HasTarget) ? Vector3.Zero : h.Direction * h.Speed;
        // PERF: straight into the physics arrays; through the component if the body was re-made.
        var sim = m_Sim;
        var physics = sim.m_SlotPhysics[slot];
        if (physics != null && physics.TrySetVelocity(h.Body, v)) return;
        var body = sim.m_SlotUnit[slot]!.Body;
        if (body == null) return;
        body.Velocity = v;
        sim.m_SlotPhysics[slot] = body.Physics;
        h.Body = body.Handle;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WriteTransform(ref UnitHot h, int slot, bool turn)
    {
        var t = m_Sim.m_SlotTransform[slot];
        if (t == null) return;
        Vector3 d = h.Direction;
        // A zero heading has no rotation; the unit keeps facing where it faced.
        if (d != h.WrittenDirection && d.LengthSquared() > 1e-12f)
        {
            h.WrittenDirection = d;
            if (turn) t.Rotation = MathUtil.LookRotation(d);
        }
        float s = h.Scale;
        if (s != h.WrittenScale)
        {
            h.WrittenScale = s;
            t.LocalScale = new Vector3(s, s, s);
            // The body's sphere scales with the unit.
            m_Sim.m_SlotUnit[slot]!.Bridge?.ColliderComponent?.RefreshRadius();
        }
    }
}
