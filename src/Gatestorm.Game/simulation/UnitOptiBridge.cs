using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The pooled scene object of one unit: its body, its sphere, its sprite, and the hooks of its
/// death and multiply effects. The simulation record it shows is <see cref="Data"/>.
/// </summary>
public sealed class UnitOptiBridge : Component, IUnitOptiBridge
{
    public Rigidbody? m_Rigidbody;
    public SphereCollider? m_Collider;

    public VisualData2D? Visual2DNormalTeam0;
    public VisualData2D? Visual2DGiantTeam0;
    public VisualData2D? Visual2DNormalTeam1;
    public VisualData2D? Visual2DGiantTeam1;
    public VisualData2D? Visual2DNormalTeam2;
    public VisualData2D? Visual2DGiantTeam2;

    /// <summary>The unit's sprite object; its parent is turned towards the camera.</summary>
    public Transform? Visual2D;

    /// <summary>The unit is dead and its object waits to be pooled.</summary>
    public bool IsWaitingToDisappear;
    /// <summary>Game time after which the object may be pooled; −1 for at once.</summary>
    public float TimeOfDeath = -1f;

    private UnitOpti? m_Data;
    // PERF: the record of this object's last unit, filled again at its next spawn.
    private UnitOpti? m_LastRecord;

    // PERF: the unit's slot in the bridge's list, so pooling one unit is a swap, not a search.
    internal int m_BridgeIndex = -1;

    public Rigidbody? RigidbodyComponent => m_Rigidbody;
    public SphereCollider? ColliderComponent => m_Collider;
    public bool NeedToPlayMultiplyFX { get; set; }
    public UnitOpti? Data => m_Data;

    /// <summary>Only once the object is back from the pool (nothing reads its last unit then) and that unit has left the simulation.</summary>
    public UnitOpti? ReusableRecord => m_Data == null && m_LastRecord is { IsDetached: true } r ? r : null;
    public CrowdController? CrowdController { get; private set; }
    public Transform? Visual2DParent { get; private set; }
    /// <summary>The team and kind look picked at binding.</summary>
    public VisualData2D? CurrentVisual2D { get; private set; }

    protected override void Awake()
    {
        m_Rigidbody ??= GetComponent<Rigidbody>();
        m_Collider ??= GetComponent<SphereCollider>();
    }

    /// <summary>
    /// Makes the records and the grow-in tween of this object's first unit, as a reused object
    /// already has them; a no-op once it has shown a unit.
    /// </summary>
    internal void PrepareForFirstUnit()
    {
        m_LastRecord ??= new UnitOpti { Attackable = new AttackableOpti() };
        GameObject.GetComponentInChildren<UnitSpawnScaleUp>(includeInactive: true)?.Prepare();
    }

    public void SetData(UnitOpti data)
    {
        m_Data = data;
        m_LastRecord = data;
        var bridge = GameControllerBridge.Instance;
        CrowdController = bridge?.GetCrowdControllerForUnits(data.TeamId);

        if (m_Rigidbody != null)
        {
            m_Rigidbody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            m_Rigidbody.IsKinematic = false;
        }
        IsWaitingToDisappear = false;
        TimeOfDeath = -1f;

        var visual = PickVisual2D(data.TeamId, data.Type);
        CurrentVisual2D = visual;
        if (Visual2D != null)
        {
            Visual2DParent = Visual2D.Parent ?? Visual2D;
            Visual2DParent.GameObject.SetActive(true);
            if (visual != null) Visual2D.LocalScale = new System.Numerics.Vector3(visual.SpriteScale);
        }

        // The first tick writes the real scale.
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        CrowdController?.OnUnitSpawned();
    }

    /// <summary>Team 0 and 1 have their own look; every other team shares the third.</summary>
    public VisualData2D? PickVisual2D(int teamId, UnitType type)
    {
        bool giant = type == UnitType.GIANT;
        return teamId switch
        {
            0 => giant ? Visual2DGiantTeam0 : Visual2DNormalTeam0,
            1 => giant ? Visual2DGiantTeam1 : Visual2DNormalTeam1,
            _ => giant ? Visual2DGiantTeam2 : Visual2DNormalTeam2,
        };
    }

    public void Die()
    {
        if (m_Rigidbody != null)
        {
            m_Rigidbody.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            m_Rigidbody.IsKinematic = true;
        }
        var crowd = CrowdController;
        crowd?.OnUnitDeath(this);
        IsWaitingToDisappear = true;
        TimeOfDeath = crowd == null || crowd.DisableDeathTheatrics ? -1f : World.Time.Time + crowd.CurrentTimeBeforeDeath;
    }

    public void CleanBeforePooling()
    {
        NeedToPlayMultiplyFX = false;
        m_Data = null;
        CrowdController = null;
    }

    internal static void WarnNoCrowd(int teamId) =>
        Log.Error($"No CrowdController is registered for team {teamId}: its units spawn and die without crowd events.");
}
