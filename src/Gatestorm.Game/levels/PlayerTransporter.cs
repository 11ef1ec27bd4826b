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
        m_MoveRoutine = StartRoutine(Move(delay, onArrived));
    }

    private IEnumerator<object?> Move(float delay, Action? onArrived)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        float speed = m_MoveSpeed > 0f ? m_MoveSpeed : 5f;
        float total = 0f;
        Vector3 from = Transform.Position;
        foreach (var p in m_NextPoints)
        {
            total += Vector3.Distance(from, p.Position);
            from = p.Position;
        }
        total /= speed;
        float elapsed = 0f;
        bool turnBackPending = false;
        if (m_CannonBody != null && m_NextPoints.Count > 0)
        {
            m_TurnTween = m_CannonBody.TweenLocalRotation(MathUtil.Euler(m_RotationOffset.X, m_RotationOffset.Y, m_RotationOffset.Z), m_RotateDuration);
            turnBackPending = true;
        }
        foreach (var point in m_NextPoints)
        {
            if (point.GameObject.IsDestroyed) continue;
            Vector3 start = Transform.Position;
            float segment = Vector3.Distance(start, point.Position) / speed;
            // Two points at one place would divide 0 by 0: nothing to travel.
            if (segment <= 1e-6f) continue;
            for (float t = 0f; t <= segment;)
            {
                Vector3 pos = Vector3.Lerp(start, point.Position, t / segment);
                Transform.Position = pos;
                Vector3 look = point.Position - pos;
                look.Y = 0f;
                if (look.LengthSquared() > 1e-8f)
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(look),
                        Math.Clamp(m_RotateLerpSpeed * World.Time.DeltaTime, 0f, 1f));
                if (turnBackPending && elapsed >= total - m_RotateDuration - World.Time.DeltaTime)
                {
                    turnBackPending = false;
                    if (m_CannonBody != null) m_TurnTween = m_CannonBody.TweenLocalRotation(Quaternion.Identity, m_RotateDuration);
                }
                yield return null;
                elapsed += World.Time.DeltaTime;
                t += World.Time.DeltaTime;
            }
        }
        if (m_NextPoints.Count > 0 && !m_NextPoints[^1].GameObject.IsDestroyed) Transform.Rotation = m_NextPoints[^1].Rotation;
        m_MoveRoutine = null;
        onArrived?.Invoke();
    }
}
