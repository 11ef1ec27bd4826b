using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>A block on the lane that the player's units run into and die against; it cannot be destroyed.</summary>
public class Obstacle : Effector, IObstacleElement
{
    public PoolDatas? m_UnitDeathFXPoolDatas;
    protected ObstacleBridge? mObstacleBridge;

    public ObstacleBridge? Bridge => mObstacleBridge;

    protected override void Awake() => OnCreate();

    /// <summary>The creation hook: registers with the simulation through the bridge.</summary>
    protected virtual void OnCreate()
    {
        if (!FindBridge()) return;
        mObstacleBridge!.Init(this, -1, true, false);
    }

    protected bool FindBridge()
    {
        mObstacleBridge = GetComponent<ObstacleBridge>();
        if (mObstacleBridge != null) return true;
        Log.Error("Failed to find a ObstacleBridge Component on " + Name);
        return false;
    }

    public override void ActivateInChunk(bool activate) => mObstacleBridge?.ActivateInChunk(activate);

    protected override void ChangeActiveState(bool _Active) => mObstacleBridge?.SetActive(_Active);

    public virtual void TakeDamageFromGameController(int damage) { }

    public override void ApplyEffect(UnitDuplicateParameters _Unit) { }
}
