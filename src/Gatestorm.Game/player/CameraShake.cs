using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Player;

/// <summary>
/// A short tremble of the camera (a tower falling). It turns the camera after the follow has
/// placed it, so the follow never chases the tremble.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest turn, degrees.</summary>
    public float m_Amplitude = 0.45f;
    public float m_Duration = 0.22f;

    private float m_Until = -1f;

    public bool IsShaking => World.Time.Time < m_Until;
    public int Shakes { get; private set; }

    public void Shake()
    {
        m_Until = World.Time.Time + m_Duration;
        Shakes++;
    }

    protected override void LateUpdate()
    {
        float left = m_Until - World.Time.Time;
        if (left <= 0f) return;
        float k = left / m_Duration * m_Amplitude * MathF.PI / 180f;
        // Fast incommensurate waves, not the game's random numbers: a tremble must not change play.
        float t = World.Time.Time;
        var jitter = Quaternion.CreateFromYawPitchRoll(k * MathF.Sin(t * 97f), k * MathF.Sin(t * 131f + 1.3f), 0f);
        Transform.Rotation = Transform.Rotation * jitter;
    }
}
