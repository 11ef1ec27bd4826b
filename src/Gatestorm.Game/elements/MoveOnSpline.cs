using System.Numerics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// Swings its object between the two ends of a path, easing at each end: one way takes the
/// path's length divided by the speed. Stopping keeps its place in the cycle.
/// </summary>
public sealed class MoveOnSpline : Component
{
    public Transform? m_Rigid;
    public SplinePath? m_Path;
    public float m_Speed = 5f;
    /// <summary>Phase offset in path lengths; 0.5 starts in the middle heading for the end.</summary>
    public float m_StartPosition = 0.5f;

    public float startMoveTime;
    public float ratio;
    public float lastDuration;
    private RoutineHandle? m_StartAfterDelayRoutine;

    public bool IsMoving { get; private set; } = true;
    public float Speed { get => m_Speed; set => m_Speed = value; }

    protected override void Awake()
    {
        m_Rigid ??= Transform;
        startMoveTime = World.Time.Time;
    }

    protected override void Start() => Step();

    protected override void FixedUpdate()
    {
        if (IsMoving) Step();
    }

    /// <summary>The cycle position at <paramref name="elapsed"/> seconds: (1 − cos πu) / 2.</summary>
    public static float RatioAt(float elapsed, float speed, float length, float startPosition)
    {
        // A path with no length (or no speed) has nowhere to go: stay at the phase offset.
        float u = length > 0f && float.IsFinite(speed) ? elapsed * speed / length + startPosition : startPosition;
        return (MathF.Cos(MathF.PI * u - MathF.PI) + 1f) / 2f;
    }

    private void Step()
    {
        if (m_Path == null) return;
        ratio = RatioAt(World.Time.Time - startMoveTime, m_Speed, m_Path.Length, m_StartPosition);
        MoveToRatio(ratio);
    }

    public void MoveToRatio(float tf)
    {
        if (m_Path == null || m_Rigid == null) return;
        m_Rigid.Position = m_Path.GetPoint(tf);
        Vector3 tangent = m_Path.GetTangent(tf);
        tangent.Y = 0f;
        if (tangent.LengthSquared() > 1e-8f)
        {
            float yaw = MathF.Atan2(tangent.X, tangent.Z) - MathF.PI / 2f;
            m_Rigid.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }

    public void Move() => IsMoving = true;

    // Only a moving mover measures its time: stopping twice must not lose the place in the cycle.
    public void Stop()
    {
        if (!IsMoving) return;
        IsMoving = false;
        lastDuration = World.Time.Time - startMoveTime;
    }

    public void Restart()
    {
        IsMoving = true;
        startMoveTime = World.Time.Time - lastDuration;
        Step();
    }

    public void Restart(float _Delay)
    {
        if (m_StartAfterDelayRoutine != null) StopRoutine(m_StartAfterDelayRoutine);
        m_StartAfterDelayRoutine = StartRoutine(RestartAfter(_Delay));
    }

    private IEnumerator<object?> RestartAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        m_StartAfterDelayRoutine = null;
        Restart();
    }
}
