using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>The round junction at a platform's end: a disc the rig rolls over, with a barrier that keeps units on the platform.</summary>
public sealed class StepBase : Component
{
    public float m_Radius = 3f;
    public GameObject? m_CollidersParent;
    public Transform? m_Ground;
    public Transform? m_CageSpawnPosition;

    public Transform GetCenterTr => Transform;
    public Transform? CageSpawnPoint => m_CageSpawnPosition;
    public float GetRadius => m_Radius;

    public void EnableColliders(bool enable) => m_CollidersParent?.SetActive(enable);

    public void ResetState() => EnableColliders(true);
}
