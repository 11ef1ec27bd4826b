using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Player;

/// <summary>
/// The game camera: follows its target at an offset with critically damped smoothing and turns
/// to keep it straight ahead.
/// </summary>
public sealed class MainCamera : Singleton<MainCamera>
{
    public Transform? m_CameraTarget;
    public float m_SmoothTime = 0.2f;
    public bool m_ResetOnStart;
    public bool m_UseInitialOffset = true;
    public Vector3 m_Offset;
    public bool m_FollowInPhysicsStep;

    private Vector3 m_InitialOffset;
    private Vector3 m_Velocity;
    private RoutineHandle? m_ParamsRoutine;

    public Camera? MainCam { get; private set; }
    public bool UseInitialOffset { get => m_UseInitialOffset; set => m_UseInitialOffset = value; }
    public Vector3 Offset { get => m_Offset; set => m_Offset = value; }
    public Vector3 InitialOffset => m_InitialOffset;

    /// <summary>The game camera of <paramref name="world"/>: the following camera's, else the main one.</summary>
    public static Camera? CameraOf(World world)
    {
        var follow = Instance;
        if (follow != null && !follow.IsDestroyed && follow.World == world && follow.MainCam != null) return follow.MainCam;
        return Camera.Main(world);
    }

    protected override void OnSingletonAwake()
    {
        MainCam = GetComponent<Camera>();
        if (m_CameraTarget != null) m_InitialOffset = Transform.Position - m_CameraTarget.Position;
    }

    protected override void Start()
    {
        if (m_ResetOnStart) ResetCameraPosition();
    }

    // Late, so the target has moved for this frame before the camera follows it.
    protected override void LateUpdate()
    {
        if (!m_FollowInPhysicsStep) Follow(World.Time.DeltaTime, snap: false);
    }

    protected override void FixedUpdate()
    {
        if (m_FollowInPhysicsStep) Follow(World.Time.FixedDeltaTime, snap: false);
    }

    public void ResetCameraPosition()
    {
        m_Velocity = Vector3.Zero;
        Follow(0f, snap: true);
    }

    /// <summary>Eases the offset and the pitch to new values over <paramref name="time"/> seconds.</summary>
    public void SetNewParams(Vector3 offset, float angle, float time, bool followInPhysicsStep)
    {
        m_FollowInPhysicsStep = followInPhysicsStep;
        // A second call takes over from the first instead of fighting it.
        StopRoutine(m_ParamsRoutine);
        m_ParamsRoutine = StartRoutine(EaseParams(offset, angle, time));
    }

    /// <summary>Where the camera wants to be: the offset in the target's local space.</summary>
    public Vector3 DesiredPosition()
    {
        if (m_CameraTarget == null) return Transform.Position;
        return m_CameraTarget.TransformPoint(m_UseInitialOffset ? m_InitialOffset : m_Offset);
    }

    private void Follow(float dt, bool snap)
    {
        if (m_CameraTarget == null) return;
        Vector3 desired = DesiredPosition();
        Transform.Position = snap ? desired : SmoothDamping.SmoothDamp(Transform.Position, desired, ref m_Velocity, m_SmoothTime, dt);
        Vector3 d = m_CameraTarget.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-10f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 57.29578f;
        Transform.Rotation = MathUtil.Euler(Pitch, yaw, 0f);
    }

    /// <summary>The camera's pitch in degrees (positive looks down).</summary>
    private float Pitch => MathF.Asin(Math.Clamp(-Transform.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    private IEnumerator<object?> EaseParams(Vector3 offset, float angle, float time)
    {
        Vector3 startOffset = m_Offset;
        float startPitch = LocalPitch();
        // A zero time would divide 0 by 0: go straight to the end values.
        for (float t = 0f; time > 0f && t <= time; t += World.Time.DeltaTime)
        {
            float a = SmoothStep(t / time);
            SetLocalPitch(LerpAngle(startPitch, angle, a));
            m_Offset = Vector3.Lerp(startOffset, offset, a);
            yield return null;
        }
        m_Offset = offset;
        SetLocalPitch(angle);
        m_ParamsRoutine = null;
    }

    private float LocalPitch()
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        return MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private void SetLocalPitch(float pitch)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        float yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        Transform.LocalRotation = MathUtil.Euler(pitch, yaw, 0f);
    }

    private static float SmoothStep(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * MathUtil.Clamp01(t);
    }
}
