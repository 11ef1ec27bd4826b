/*
 * Moves one resident through a cycle of waiting, picking a neighbouring path point and walking to
 * it. SetVisible controls whether the resident is on show, SetAlive whether it strolls, and Update
 * needs both. m_Target is -1 while waiting; m_PathID is the point last reached, from which the
 * next is chosen.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Meta;

/// <summary>A townsperson: pops in when the city is big enough, then strolls back and forth along its path.</summary>
public sealed class PlayerBaseResident : Component
{
    public bool m_CanMove = true;
    public float m_MoveSpeed = 4f;
    public float m_RotationSpeed = 360f;
    public Vector2 m_MinMaxMoveWaitTime = new(0.5f, 2.5f);
    public Transform? m_Pivot;
    public Vector3[] m_Path = [];

    private float m_BaseScale = 1f;
    private float m_NextMoveTime = -1f;
    private int m_PathID;
    private int m_Target = -1;

    public bool IsVisible { get; private set; }
    public bool IsAlive { get; private set; }
    public bool IsMoving => m_Target >= 0;
    public int PathID => m_PathID;

    protected override void Awake()
    {
        m_Pivot ??= Transform;
        m_BaseScale = m_Pivot.LocalScale.X;
    }

    public void SetVisible(bool visible, bool animate)
    {
        // Both must match before the call is skipped: IsVisible starts false while the object may
        // still be active, so a first call to hide it has to go through.
        if (IsVisible == visible && GameObject.ActiveSelf == visible) return;
        IsVisible = visible;
        GameObject.SetActive(visible);
        if (!visible || !animate || m_Pivot == null) return;
        // Ends a pop-in still running on this resident, so two tweens never drive the pivot's
        // scale together.
        World.Tweens.Kill(this, complete: true);
        m_Pivot.LocalScale = new Vector3(0.00001f);
        m_Pivot.TweenScale(m_BaseScale, 1.75f).SetEase(Ease.OutElastic).SetTarget(this);
    }

    public void SetAlive(bool alive)
    {
        // Either way the walk is dropped and a new wait drawn; coming alive also places the
        // resident on a random path point.
        IsAlive = alive;
        m_NextMoveTime = World.Time.Time + World.Random.Range(m_MinMaxMoveWaitTime.X, m_MinMaxMoveWaitTime.Y);
        m_Target = -1;
        if (alive && m_CanMove && m_Path.Length > 0)
        {
            m_PathID = World.Random.Range(0, m_Path.Length);
            Transform.LocalPosition = m_Path[m_PathID];
        }
    }

    protected override void Update()
    {
        if (!IsVisible || !IsAlive || !m_CanMove || m_Path.Length < 2) return;
        if (m_Target < 0)
        {
            if (World.Time.Time < m_NextMoveTime) return;
            // An end of the path has one neighbour, so with four points 0 leads to 1 and 3 to 2;
            // points 1 and 2 go either way at even odds.
            m_Target = m_PathID == 0 ? 1 : m_PathID == m_Path.Length - 1 ? m_PathID - 1 : m_PathID + (World.Random.Value < 0.5f ? 1 : -1);
        }
        Vector3 to = m_Path[m_Target] - Transform.LocalPosition;
        // Height is left out of heading and distance; the point's own height is taken on arrival.
        to.Y = 0f;
        float dt = World.Time.DeltaTime;
        if (to.LengthSquared() > 1e-4f)
        {
            // Turn towards the next point, then walk at a steady pace.
            float want = MathF.Atan2(to.X, to.Z);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, want);
            // The speed acts as a blend rate: 360 / 90 = 4, so a frame of 0.02 s turns 8% of the
            // remaining way.
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, q, MathF.Min(1f, m_RotationSpeed / 90f * dt));
        }
        float step = m_MoveSpeed * dt;
        // Landing exactly on the point prevents overshoot, and a zero distance ends here before
        // Normalize could divide by it.
        if (to.Length() <= step)
        {
            Transform.LocalPosition = m_Path[m_Target];
            m_PathID = m_Target;
            m_Target = -1;
            m_NextMoveTime = World.Time.Time + World.Random.Range(m_MinMaxMoveWaitTime.X, m_MinMaxMoveWaitTime.Y);
            if (m_Pivot != null) m_Pivot.LocalPosition = Vector3.Zero;
            return;
        }
        Transform.LocalPosition += Vector3.Normalize(to) * step;
        // A little bob while walking.
        if (m_Pivot != null) m_Pivot.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(World.Time.Time * 12f)) * 0.12f, 0f);
    }
}
