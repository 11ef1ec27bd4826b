using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Physics;

/// <summary>
/// A body in the world's physics while the object is active. A moving body drives the object's
/// position after each step; a kinematic one follows the object's transform. Its shape comes
/// from a <see cref="SphereCollider"/> on the same object, if any.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 m_Velocity;
    private bool m_IsKinematic;
    private bool m_KeepOnGround = true;
    private SphereCollider? m_Sphere;
    private PhysicsWorld? m_Physics;

    public BodyHandle Handle { get; private set; } = BodyHandle.None;
    public bool HasBody => !Handle.IsNone && World.Physics.Contains(Handle);

    public CollisionDetectionMode CollisionDetectionMode { get; set; } = CollisionDetectionMode.Discrete;

    public Vector3 Velocity
    {
        get => HasBody ? World.Physics.GetVelocity(Handle) : m_Velocity;
        set
        {
            m_Velocity = value;
            // PERF: written for every unit each frame; straight to the body arrays.
            if (m_Physics != null) m_Physics.TrySetVelocity(Handle, value);
        }
    }

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            m_IsKinematic = value;
            if (HasBody) World.Physics.SetKinematic(Handle, value);
        }
    }

    /// <summary>Held on the ground plane (units); on by default.</summary>
    public bool KeepOnGround
    {
        get => m_KeepOnGround;
        set
        {
            m_KeepOnGround = value;
            if (HasBody) World.Physics.SetKeepOnGround(Handle, value);
        }
    }

    /// <summary>The world this body is in while enabled.</summary>
    public PhysicsWorld? Physics => m_Physics;

    /// <summary>Moves the body and the object at once.</summary>
    public Vector3 Position
    {
        get => HasBody ? World.Physics.GetPosition(Handle) : Transform.Position;
        set
        {
            if (HasBody) World.Physics.SetPosition(Handle, value);
            else Transform.Position = value;
        }
    }

    /// <summary>Takes the object's current layer (after the game changed it).</summary>
    public void RefreshLayer()
    {
        if (HasBody) World.Physics.SetLayer(Handle, GameObject.Layer);
    }

    protected internal override void OnEnable()
    {
        var sphere = GetComponent<SphereCollider>();
        m_Sphere = sphere != null && sphere.IsActiveAndEnabled ? sphere : null;
        m_Sphere?.AttachTo(this);
        float radius = m_Sphere?.ShapeRadius ?? 0f;
        m_Physics = World.Physics;
        Handle = m_Physics.CreateBody(Transform.Position, radius, GameObject.Layer, m_IsKinematic, m_KeepOnGround, Transform, GameObject);
        World.Physics.SetVelocity(Handle, m_Velocity);
    }

    protected internal override void OnDisable()
    {
        if (!Handle.IsNone)
        {
            if (World.Physics.Contains(Handle)) m_Velocity = World.Physics.GetVelocity(Handle);
            World.Physics.RemoveBody(Handle);
        }
        Handle = BodyHandle.None;
        m_Physics = null;
        var sphere = m_Sphere;
        m_Sphere = null;
        if (sphere != null && sphere.IsActiveAndEnabled) sphere.CreateOwnBody();
    }

    internal void AttachSphere(SphereCollider sphere)
    {
        m_Sphere = sphere;
        if (HasBody) World.Physics.SetRadius(Handle, sphere.ShapeRadius);
    }

    internal void DetachSphere(SphereCollider sphere)
    {
        if (m_Sphere != sphere) return;
        m_Sphere = null;
        if (HasBody) World.Physics.SetRadius(Handle, 0f);
    }
}
