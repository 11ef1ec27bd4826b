using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>The door at a platform's ramp: shown closed while the platform is away from the ground.</summary>
public sealed class TransporterDoor : Component
{
    public const string c_IsClosedBoolAnimParam = "IsClosed";

    /// <summary>The closed leaf, shown while closed.</summary>
    public GameObject? m_Leaf;
    private bool? m_IsClosed;

    public bool IsClosed => m_IsClosed == true;

    public void SetDoor(bool closed)
    {
        if (m_IsClosed == closed) return;
        m_IsClosed = closed;
        m_Leaf?.SetActive(closed);
    }
}
