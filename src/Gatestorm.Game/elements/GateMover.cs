using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Drops a gate to the ground, falling faster each frame.</summary>
public sealed class GateMover : Component
{
    /// <summary>Vertical gravity of the scene, in world units per second squared.</summary>
    public const float GRAVITY_Y = -9.81f;

    public Transform? m_Gate;
    public float m_AnimationMultiplier = 1f;

    public void MoveToGround()
    {
        if (m_Gate == null) return;
        StartRoutine(Drop(m_Gate));
    }

    private IEnumerator<object?> Drop(Transform gate)
    {
        float speed = 0f;
        float acceleration = m_AnimationMultiplier * GRAVITY_Y;
        // A multiplier that turns the pull upwards (or off) would leave the gate hanging for ever.
        if (acceleration >= 0f) acceleration = -MathF.Abs(GRAVITY_Y);
        while (gate.Position.Y > 0f)
        {
            speed += acceleration * World.Time.DeltaTime;
            var p = gate.Position;
            p.Y += speed;
            gate.Position = p;
            yield return null;
        }
        var q = gate.Position;
        q.Y = 0f;
        gate.Position = q;
    }
}
