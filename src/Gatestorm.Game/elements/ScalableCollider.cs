using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A wall that fills the gap between a moving platform and the ground while there is one, with a
/// door that closes when the gap opens.
/// </summary>
public sealed class ScalableCollider
{
    public const float c_Margin = 0.05f;

    public Transform? m_PlatformAnchor;
    public Transform? m_GroundAnchor;
    public BoxCollider? m_Collider;
    public TransporterDoor? m_Door;

    public void Update()
    {
        if (m_PlatformAnchor == null || m_GroundAnchor == null) return;
        Vector3 d = m_PlatformAnchor.Position - m_GroundAnchor.Position;
        float length = d.Length();
        if (length < c_Margin)
        {
            if (m_Collider != null) m_Collider.Enabled = false;
            m_Door?.SetDoor(false);
            return;
        }
        m_Door?.SetDoor(true);
        if (m_Collider == null) return;
        m_Collider.Enabled = true;
        var t = m_Collider.Transform;
        t.Position = m_GroundAnchor.Position + d / 2f;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, s.Y, length);
    }
}
