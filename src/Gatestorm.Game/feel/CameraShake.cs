using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Feel;

/// <summary>
/// A short jolt of the picture when something big falls. It moves only the drawn view
/// (<see cref="Camera.ShakeOffset"/>), never the camera's transform, which the drag projects from.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>World units the view may jolt at most (a few pixels at the lane's distance).</summary>
    public float MaxAmplitude = 0.35f;
    private Camera? m_Camera;
    private float m_Amplitude, m_Duration, m_Left;

    public float Remaining => m_Left;

    protected override void Awake() => m_Camera = GetComponent<Camera>();

    /// <summary>Starts a shake; a stronger one in progress is kept rather than cut short.</summary>
    public void Shake(float amplitude = 0.2f, float duration = 0.2f)
    {
        amplitude = Math.Clamp(amplitude, 0f, MaxAmplitude);
        if (m_Left > 0f && m_Amplitude * (m_Left / m_Duration) >= amplitude) return;
        m_Amplitude = amplitude;
        m_Duration = m_Left = Math.Max(0.01f, duration);
    }

    protected override void LateUpdate()
    {
        if (m_Camera == null) return;
        if (m_Left <= 0f)
        {
            if (m_Camera.ShakeOffset != Vector3.Zero) m_Camera.ShakeOffset = Vector3.Zero;
            return;
        }
        // Game time: a paused game holds still.
        m_Left = Math.Max(0f, m_Left - World.Time.DeltaTime);
        float k = m_Amplitude * (m_Left / m_Duration);
        float t = World.Time.Time * 60f;
        m_Camera.ShakeOffset = new Vector3(MathF.Sin(t * 1.7f) * k, MathF.Cos(t * 2.3f) * k * 0.6f, 0f);
    }

    protected override void OnDisable()
    {
        if (m_Camera != null) m_Camera.ShakeOffset = Vector3.Zero;
        m_Left = 0f;
    }

    /// <summary>The shake of the world's main camera, added on first use.</summary>
    public static CameraShake? Of(World world)
    {
        var cam = Camera.Main(world);
        if (cam == null) return null;
        return cam.GetComponent<CameraShake>() ?? cam.GameObject.AddComponent<CameraShake>();
    }
}
