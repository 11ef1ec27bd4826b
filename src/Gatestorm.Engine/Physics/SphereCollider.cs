using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Physics;

/// <summary>
/// A sphere shape. With a <see cref="Rigidbody"/> on the same object it is that body's shape;
/// alone it is a fixed sphere that follows the object.
/// </summary>
public sealed class SphereCollider : Component
{
    private float m_Radius = 0.5f;
    private BodyHandle m_OwnBody = BodyHandle.None;
    private Rigidbody? m_Attached;

    /// <summary>Radius in the object's frame; the world radius is scaled by the object's largest scale axis.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = MathF.Max(0f, value);
            RefreshRadius();
        }
    }

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return m_Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>The body this sphere shapes (its rigid body's, or its own).</summary>
    public BodyHandle Body => m_Attached != null ? m_Attached.Handle : m_OwnBody;

    /// <summary>Takes the object's current layer (a body of its own only; a rigid body has its own refresh).</summary>
    public void RefreshLayer()
    {
        if (!m_OwnBody.IsNone && World.Physics.Contains(m_OwnBody)) World.Physics.SetLayer(m_OwnBody, GameObject.Layer);
    }

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null && rb.HasBody)
        {
            m_Attached = rb;
            rb.AttachSphere(this);
        }
        else CreateOwnBody();
    }

    protected internal override void OnDisable()
    {
        m_Attached?.DetachSphere(this);
        m_Attached = null;
        ReleaseOwnBody();
    }

    internal float ShapeRadius => WorldRadius;

    internal void CreateOwnBody()
    {
        m_Attached = null;
        if (!m_OwnBody.IsNone) return;
        m_OwnBody = World.Physics.CreateBody(Transform.Position, ShapeRadius, GameObject.Layer, kinematic: true,
            keepOnGround: false, transform: Transform, owner: GameObject);
    }

    internal void ReleaseOwnBody()
    {
        if (!m_OwnBody.IsNone) World.Physics.RemoveBody(m_OwnBody);
        m_OwnBody = BodyHandle.None;
    }

    /// <summary>Becomes the shape of a rigid body that was just enabled.</summary>
    internal void AttachTo(Rigidbody body)
    {
        ReleaseOwnBody();
        m_Attached = body;
    }

    /// <summary>Re-reads the object's scale into the body's radius (after the game rescaled it).</summary>
    public void RefreshRadius()
    {
        if (GameObject == null) return;
        var body = Body;
        if (!body.IsNone && World.Physics.Contains(body)) World.Physics.SetRadius(body, ShapeRadius);
    }
}
