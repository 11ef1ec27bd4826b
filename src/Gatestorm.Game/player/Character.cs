using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Player;

/// <summary>
/// The base of every shooter in a level (the human player, the computer player, the enemy base):
/// a body with a visual that trails it, the crowd its shots feed and the shot in use.
/// </summary>
public abstract class Character : Component
{
    public ObjectPhysic? m_Physic;
    public Transform? m_Visual;
    public IShootFever? m_ShootFever;
    public CrowdController? m_CrowdController;
    public ICannonSpawner? m_CannonSpawner;
    public Shoot? m_DefaultShoot;
    public float m_VisualMovementRigidity = 0.25f;

    protected Shoot? m_CurrentShoot;
    private ICannonSpawner? m_SubscribedSpawner;

    public bool IgnoreInput { get; set; }
    public bool LoadNewCannons { get; set; } = true;

    public CrowdController? GetCrowdController => m_CrowdController;
    /// <summary>The shot in use; empty until a cannon is spawned or a default shot is selected.</summary>
    public Shoot? Shoot => m_CurrentShoot;
    public ObjectPhysic? Physic => m_Physic;
    public IShootFever? ShootFever => m_ShootFever;
    public ICannonSpawner? GetCannonSpawner => m_CannonSpawner;

    protected sealed override void Awake()
    {
        m_Physic ??= GetComponentInChildren<ObjectPhysic>();
        OnCreate();
    }

    /// <summary>The creation hook.</summary>
    protected virtual void OnCreate() { }

    public virtual void Initialize()
    {
        if (m_CannonSpawner != null && LoadNewCannons)
        {
            m_CannonSpawner.Init();
            // Each level initialises the player again: listen to the spawner once, not once per level.
            if (m_SubscribedSpawner != m_CannonSpawner)
            {
                if (m_SubscribedSpawner != null) m_SubscribedSpawner.onSpawnCannon -= SelectShoot;
                m_CannonSpawner.onSpawnCannon += SelectShoot;
                m_SubscribedSpawner = m_CannonSpawner;
            }
            m_CannonSpawner.SpawnEquippedCanon();
        }
        else if (m_DefaultShoot != null) SelectShoot(m_DefaultShoot);
    }

    public virtual void SelectShoot(Shoot _Shoot)
    {
        m_CurrentShoot = _Shoot;
        m_ShootFever?.SetShoot(m_CurrentShoot);
        if (m_CrowdController != null) _Shoot.SetCrowdController(m_CrowdController);
    }

    /// <summary>Stores the crowd; the current shot keeps its own until the next selection.</summary>
    public virtual void SetCrowdController(CrowdController _CrowdController) => m_CrowdController = _CrowdController;

    protected override void Update()
    {
        // The visual closes a fixed share of the gap to the body each frame.
        if (m_Visual == null || m_Physic == null) return;
        m_Visual.Position = Vector3.Lerp(m_Visual.Position, m_Physic.Transform.Position, m_VisualMovementRigidity);
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedSpawner != null) m_SubscribedSpawner.onSpawnCannon -= SelectShoot;
        m_SubscribedSpawner = null;
    }
}
