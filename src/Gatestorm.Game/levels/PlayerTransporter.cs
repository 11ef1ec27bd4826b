using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Levels;

/// <summary>
/// Carries the player's rig along the level path, two points per move: over the won chunk's
/// step base and onto the next platform, turning the rig towards where it goes.
/// </summary>
public sealed class PlayerTransporter : Component
{
    public const int POINTS_COUNT = 2;

    public float m_RotateDuration = 1f;
    public float m_MoveSpeed = 5f;
    public float m_RotateLerpSpeed = 8f;
    public Vector3 m_RotationOffset = new(0f, 0f, 0f);
    /// <summary>The cannon body that turns while travelling (the current cannon model).</summary>
    public Transform? m_CannonBody;

    public List<Transform>? m_Path;
    private readonly List<Transform> m_NextPoints = new(POINTS_COUNT);
    private int m_CurrentPathIndex;
    private RoutineHandle? m_MoveRoutine;
    private Tween? m_TurnTween;
    private MoveRun? m_Move;

    public int CurrentPathIndex => m_CurrentPathIndex;
    public bool IsMoving => m_MoveRoutine?.IsRunning == true;
    public Transform? CurrentVisual => m_CannonBody;

    public void Initialize() => Reinitialize();

    /// <summary>Back to the path's start; a move still running is stopped and never calls back.</summary>
    public void Reinitialize()
    {
        m_CurrentPathIndex = 0;
        StopMove();
        if (m_CannonBody != null) m_CannonBody.LocalRotation = Quaternion.Identity;
        // PERF: the move's body and turn tweens are made here, ahead of the rounds.
        m_Move ??= new MoveRun(this);
        if (m_CannonBody != null) MakeTurnTweens(m_CannonBody);
    }

    public void StopMove()
    {
        StopRoutine(m_MoveRoutine);
        m_MoveRoutine = null;
        m_TurnTween?.Kill();
        m_TurnTween = null;
    }

    public void SetPath(List<Transform> path) => m_Path = path;

    /// <summary>Moves over the next two path points (fewer at the end), then calls <paramref name="onArrived"/>.</summary>
    public void MoveToNextPoint(Action? onArrived, float delay)
    {
        // The point list is shared with the running move: a new move replaces it.
        StopMove();
        m_NextPoints.Clear();
        if (m_Path != null)
            for (int k = 1; k <= POINTS_COUNT; k++)
                if (m_CurrentPathIndex + k < m_Path.Count) m_NextPoints.Add(m_Path[m_CurrentPathIndex + k]);
        m_CurrentPathIndex += POINTS_COUNT;
        m_MoveRoutine = StartRoutine((m_Move ??= new MoveRun(this)).Begin(delay, onArrived));
    }

    /// <summary>
    /// The move as a kept routine body: the delay, then each point in turn at the move speed,
    /// turning the rig towards it, then the arrival. PERF: made once and begun again for each
    /// move (the one before is stopped first), so a won round's move allocates nothing.
    /// </summary>
    private sealed class MoveRun(PlayerTransporter transporter) : RoutineBody
    {
        private readonly SecondsWait m_Delay = new();
        private Action? m_OnArrived;
        private float m_DelaySeconds;
        // 0 to begin, 1 once the delay is over, 2 travelling, 3 arrived.
        private int m_State;
        private float m_Speed, m_Total, m_Elapsed;
        private bool m_TurnBackPending;
        private int m_Point;
        private Vector3 m_Start;
        private float m_Segment, m_T;

        public MoveRun Begin(float delay, Action? onArrived)
        {
            m_DelaySeconds = delay;
            m_OnArrived = onArrived;
            m_State = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var o = transporter;
            switch (m_State)
            {
                case 0:
                    if (m_DelaySeconds > 0f)
                    {
                        m_Delay.Seconds = m_DelaySeconds;
                        Current = m_Delay;
                        m_State = 1;
                        return true;
                    }
                    goto case 1;
                case 1:
                    BeginTravel();
                    if (!NextSegment()) return Arrive();
                    break;
                case 2:
                    float dt = o.World.Time.DeltaTime;
                    m_Elapsed += dt;
                    m_T += dt;
                    if (m_T > m_Segment && !NextSegment()) return Arrive();
                    break;
                default:
                    return false;
            }
            StepTowardsPoint();
            Current = null;
            m_State = 2;
            return true;
        }

        private void BeginTravel()
        {
            var o = transporter;
            m_Speed = o.m_MoveSpeed > 0f ? o.m_MoveSpeed : 5f;
            float total = 0f;
            Vector3 from = o.Transform.Position;
            foreach (var p in o.m_NextPoints)
            {
                total += Vector3.Distance(from, p.Position);
                from = p.Position;
            }
            m_Total = total / m_Speed;
            m_Elapsed = 0f;
            m_TurnBackPending = false;
            if (o.m_CannonBody != null && o.m_NextPoints.Count > 0)
            {
                o.Turn(MathUtil.Euler(o.m_RotationOffset.X, o.m_RotationOffset.Y, o.m_RotationOffset.Z), back: false);
                m_TurnBackPending = true;
            }
            m_Point = -1;
        }

        /// <summary>On to the next point there is way to travel to; false past the last.</summary>
        private bool NextSegment()
        {
            var points = transporter.m_NextPoints;
            while (++m_Point < points.Count)
            {
                var point = points[m_Point];
                if (point.GameObject.IsDestroyed) continue;
                m_Start = transporter.Transform.Position;
                m_Segment = Vector3.Distance(m_Start, point.Position) / m_Speed;
                // Two points at one place would divide 0 by 0: nothing to travel.
                if (m_Segment <= 1e-6f) continue;
                m_T = 0f;
                return true;
            }
            return false;
        }

        private void StepTowardsPoint()
        {
            var o = transporter;
            var point = o.m_NextPoints[m_Point];
            Vector3 pos = Vector3.Lerp(m_Start, point.Position, m_T / m_Segment);
            o.Transform.Position = pos;
            Vector3 look = point.Position - pos;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f)
                o.Transform.Rotation = Quaternion.Slerp(o.Transform.Rotation, MathUtil.LookRotation(look),
                    Math.Clamp(o.m_RotateLerpSpeed * o.World.Time.DeltaTime, 0f, 1f));
            if (m_TurnBackPending && m_Elapsed >= m_Total - o.m_RotateDuration - o.World.Time.DeltaTime)
            {
                m_TurnBackPending = false;
                if (o.m_CannonBody != null) o.Turn(Quaternion.Identity, back: true);
            }
        }

        private bool Arrive()
        {
            var o = transporter;
            var points = o.m_NextPoints;
            if (points.Count > 0 && !points[^1].GameObject.IsDestroyed) o.Transform.Rotation = points[^1].Rotation;
            var onArrived = m_OnArrived;
            m_OnArrived = null;
            m_State = 3;
            Current = null;
            o.m_MoveRoutine = null;
            // Last: the call may begin the next move on this same body.
            onArrived?.Invoke();
            return false;
        }
    }

    // PERF: the cannon's turn out and back are two kept tweens, played again for each move (made
    // again only for another cannon body). Both may run at once on a short move, as two fresh tweens would.
    private Tween? m_TurnOut, m_TurnBack;
    private Transform? m_TurnBody;
    private Quaternion m_TurnOutFrom, m_TurnOutTo, m_TurnBackFrom, m_TurnBackTo;

    private void Turn(Quaternion to, bool back)
    {
        MakeTurnTweens(m_CannonBody!);
        var tween = back ? m_TurnBack! : m_TurnOut!;
        if (back) m_TurnBackTo = to;
        else m_TurnOutTo = to;
        World.Tweens.Play(tween.SetDuration(m_RotateDuration));
        m_TurnTween = tween;
    }

    private void MakeTurnTweens(Transform body)
    {
        if (m_TurnBody != body)
        {
            m_TurnBody = body;
            // The handlers read the field, not the argument: a lambda over the argument would make
            // its closure at every call, also those that find the tweens made.
            m_TurnOut = World.Tweens.Create(m_RotateDuration,
                e => m_TurnBody!.LocalRotation = Quaternion.Slerp(m_TurnOutFrom, m_TurnOutTo, e),
                () => m_TurnOutFrom = m_TurnBody!.LocalRotation).SetTarget(body.GameObject);
            m_TurnBack = World.Tweens.Create(m_RotateDuration,
                e => m_TurnBody!.LocalRotation = Quaternion.Slerp(m_TurnBackFrom, m_TurnBackTo, e),
                () => m_TurnBackFrom = m_TurnBody!.LocalRotation).SetTarget(body.GameObject);
        }
    }
}
