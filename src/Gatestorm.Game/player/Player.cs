using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Player;

/// <summary>
/// A character that slides left and right along the bottom of the lane: requested movement is
/// buffered and played out at the movement speed, within a half-width each chunk may override.
/// </summary>
public abstract class Player : Character
{
    public float m_MovementSpeed = 12f;
    public float m_DefaultMaxMagnitudeX = 2f;
    public bool m_MoveRigidbody;

    protected Vector3 m_LocalPhysicPosition;
    protected Transform? m_PhysicParent;
    protected Vector3 m_BufferedMovement;
    protected float m_MaxMagnitudeX;

    /// <summary>While set, the player is driven back to the lane centre and steering is dropped.</summary>
    public bool Center { get; set; }

    public float MaxMagnitudeX => m_MaxMagnitudeX;
    public Vector3 BufferedMovement => m_BufferedMovement;
    public Vector3 LocalPhysicPosition => m_LocalPhysicPosition;

    protected override void OnCreate()
    {
        m_MaxMagnitudeX = m_DefaultMaxMagnitudeX;
        var body = m_Physic?.Transform;
        if (body != null)
        {
            m_LocalPhysicPosition = body.LocalPosition;
            m_PhysicParent = body.Parent;
        }
    }

    protected override void OnDestroy()
    {
        OnDestroyed();
        base.OnDestroy();
    }

    /// <summary>The destruction hook.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Replaces the movement still to play (a brain sending the player to a lateral point).</summary>
    public void SetMovement(Vector3 _Position) => m_BufferedMovement = _Position;

    /// <summary>A chunk starts: back to the default half-width unless the chunk sets its own.</summary>
    public void OnStartChunk(bool _OverrideMaxXMovement, float _OverrideMaxXMovementValue)
    {
        // A half-width is a distance: a negative authored value means the same travel.
        m_MaxMagnitudeX = _OverrideMaxXMovement ? MathF.Abs(_OverrideMaxXMovementValue) : m_DefaultMaxMagnitudeX;
    }

    protected override void FixedUpdate() => StepMovement(World.Time.FixedDeltaTime);

    /// <summary>One physics step of lateral movement.</summary>
    public void StepMovement(float dt)
    {
        Vector3 pos = m_LocalPhysicPosition;
        if (Center)
        {
            if (MathF.Abs(pos.X) <= float.Epsilon)
            {
                m_BufferedMovement = Vector3.Zero;
                return;
            }
            m_BufferedMovement = Vector3.UnitX * -pos.X;
        }

        Vector3 step = Vector3.Zero;
        float wanted = m_BufferedMovement.Length();
        // Nothing buffered: no direction to normalise (it would be NaN).
        if (wanted > 0f)
        {
            step = m_BufferedMovement / wanted * (m_MovementSpeed * dt);
            if (step.Length() > wanted)
            {
                step = m_BufferedMovement;
                m_BufferedMovement = Vector3.Zero;
            }
            else m_BufferedMovement -= step;
        }

        Vector3 next = pos + step;
        float max = MathF.Abs(m_MaxMagnitudeX);
        next.X = Math.Clamp(next.X, -max, max);
        m_LocalPhysicPosition = next;
        ApplyBodyPosition(next);
    }

    private void ApplyBodyPosition(Vector3 local)
    {
        var physic = m_Physic;
        if (physic == null) return;
        if (m_MoveRigidbody)
        {
            Vector3 world = m_PhysicParent == null
                ? local
                : m_PhysicParent.Position + Vector3.Transform(local, m_PhysicParent.Rotation);
            if (physic.Rigidbody != null) physic.Rigidbody.Position = world;
            else physic.Transform.Position = world;
        }
        else physic.Transform.LocalPosition = local;
    }
}
