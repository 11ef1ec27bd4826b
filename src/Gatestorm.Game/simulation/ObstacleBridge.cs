/*
 * Ties an obstacle to the simulation and passes the damage dealt there back to it. Init stores the
 * element and its settings, then registers; RegisterWithSimulation reads those stored values, so
 * they must be set first. After that, the push overrides report a target's moves and the trigger's
 * shape and active state.
 */
using System.Numerics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>An obstacle's registration: a trigger, optionally a life and a target for ally units.</summary>
public sealed class ObstacleBridge : TriggerPairBridge<IObstacleElement>, IObstacleBridge
{
    /// <summary>The obstacle is a target for ally units.</summary>
    public bool IsTargetOpti;

    private bool m_IsActive = true;
    /// <summary>
    /// Copied from IsTargetOpti by Init; changing that public field later affects neither
    /// registration nor position pushes until Init runs again.
    /// </summary>
    private bool m_SavedIsTarget;
    private int m_SaveHealthPoints;
    private bool m_SaveInteractWithAlly;
    private bool m_SaveInteractWithEnemy;
    private Vector3 m_LastPosition;

    public bool IsActive => m_IsActive;
    public Vector3 Position => Transform.Position;

    protected override string ElementKind => "Obstacle";

    protected override void Awake() => CheckTriggers();

    public void Init(IObstacleElement obstacle, int healthPoint, bool interactWithAlly, bool interactWithEnemy)
    {
        mElement = obstacle;
        m_SavedIsTarget = IsTargetOpti;
        m_SaveHealthPoints = healthPoint;
        m_SaveInteractWithAlly = interactWithAlly;
        m_SaveInteractWithEnemy = interactWithEnemy;
        Register();
    }

    public void SetActive(bool active)
    {
        // Kept here as well as on the triggers, because PushTriggers passes this flag along with
        // the shape.
        m_IsActive = active;
        SetTriggersActive(active);
    }

    public void TakeDamageFromGameController(int damage) => mElement?.TakeDamageFromGameController(damage);

    protected override int RegisterWithSimulation(int entityId) =>
        GameSession.Of(World).Simulation.RegisterObstacle(entityId, this, m_SavedIsTarget, m_SaveHealthPoints, m_SaveInteractWithAlly, m_SaveInteractWithEnemy);

    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterObstacle(entityId);

    protected override void OnRegistered() => m_LastPosition = Transform.Position;

    protected override void PushTargetPosition()
    {
        // An obstacle that is no target has no position to keep current, so its moves are not
        // reported.
        if (m_SavedIsTarget) PushPosition(ref m_LastPosition);
    }

    protected override void PushTriggers(bool force) => PushOwnTriggers(m_IsActive, force);
}
