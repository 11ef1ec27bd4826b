using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.UI;

/// <summary>
/// A brief shake of the camera (a tower falling). It runs after the camera has followed its
/// target and takes its offset back off before the next follow, so the follow never drifts.
/// </summary>
public sealed class CameraShake : Component
{
    public float m_Amplitude = 0.18f;
    public float m_Duration = 0.2f;

    private Vector3 m_Applied;
    private Vector3 m_ShakenAt;
    // Its own numbers: a shake must not change what the game's random draws give.
    private readonly Random m_Random = new(17);
    private float m_Until = -1f;

    public static void ShakeIn(World world) => world.FindObjectOfType<CameraShake>()?.Shake();

    public void Shake() => m_Until = World.Time.Time + m_Duration;

    protected override void Update()
    {
        // Someone else placed the camera since (a snap on a new level): nothing to take back.
        if (m_Applied != Vector3.Zero && Transform.Position == m_ShakenAt) Transform.Position -= m_Applied;
        m_Applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        float left = m_Until - World.Time.Time;
        if (left <= 0f) return;
        float k = m_Amplitude * (left / m_Duration);
        m_Applied = new Vector3(((float)m_Random.NextDouble() * 2f - 1f) * k, ((float)m_Random.NextDouble() * 2f - 1f) * k, 0f);
        Transform.Position += m_Applied;
        m_ShakenAt = Transform.Position;
    }
}
