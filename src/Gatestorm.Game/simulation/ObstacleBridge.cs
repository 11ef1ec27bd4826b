using Gatestorm.Game.Session;
using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>An obstacle's registration: a trigger, optionally a life and a target for ally units.</summary>
public sealed class ObstacleBridge : TriggerPairBridge<IObstacleElement>, IObstacleBridge
{
    /// <summary>The obstacle is a target for ally units.</summary>
    public bool IsTargetOpti;

    private bool mIsActive = true;
    private bool mSavedIsTarget;
    private int mSaveHealthPoints;
    private bool mSaveInteractWithAlly;
    private bool mSaveInteractWithEnemy;
    private Vector3 mLastPosition;

    public bool IsActive => mIsActive;
    public Vector3 Position => Transform.Position;

    protected override string ElementKind => "Obstacle";

    protected override void Awake() => CheckTriggers();

    public void Init(IObstacleElement obstacle, int healthPoint, bool interactWithAlly, bool interactWithEnemy)
    {
        mElement = obstacle;
        mSavedIsTarget = IsTargetOpti;
        mSaveHealthPoints = healthPoint;
        mSaveInteractWithAlly = interactWithAlly;
        mSaveInteractWithEnemy = interactWithEnemy;
        Register();
    }

    public void SetActive(bool active)
    {
        mIsActive = active;
        SetTriggersActive(active);
    }

    public void TakeDamageFromGameController(int damage) => mElement?.TakeDamageFromGameController(damage);

    protected override int RegisterWithSimulation(int entityId) =>
        GameSession.Of(World).Simulation.RegisterObstacle(entityId, this, mSavedIsTarget, mSaveHealthPoints, mSaveInteractWithAlly, mSaveInteractWithEnemy);

    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterObstacle(entityId);

    protected override void OnRegistered() => mLastPosition = Transform.Position;

    protected override void PushTargetPosition()
    {
        if (mSavedIsTarget) PushPosition(ref mLastPosition);
    }

    protected override void PushTriggers(bool force) => PushOwnTriggers(mIsActive, force);
}
