using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>A pushable's registration: two areas, each under its own trigger id; the power in each comes back every tick.</summary>
public sealed class PushableBridge : ElementBridge<IPushableElement>, IPushableBridge
{
    public int AllyTriggerEntityId { get; private set; }
    public int EnemyTriggerEntityId { get; private set; }

    public GeoRectangleTrigger? AllyTrigger => mElement?.AllyTriggerArea;
    public GeoRectangleTrigger? EnemyTrigger => mElement?.EnemyTriggerArea;

    public void Init(IPushableElement pushable)
    {
        mElement = pushable;
        Register();
    }

    public void SetUnitsPower(int totalAllyPower, int totalEnemyPower)
    {
        if (mElement == null) return;
        mElement.AllyPower = totalAllyPower;
        mElement.EnemyPower = totalEnemyPower;
    }

    // Both areas are needed: a pushable with one area would sit in the simulation half-blind.
    protected override bool CanRegister()
    {
        if (AllyTrigger != null && EnemyTrigger != null) return true;
        Log.Error("The Pushable has missing Triggers");
        return false;
    }

    protected override int RegisterWithSimulation(int entityId)
    {
        int id = GameSession.Of(World).Simulation.RegisterPushable(entityId, out int ally, out int enemy, this);
        AllyTriggerEntityId = ally;
        EnemyTriggerEntityId = enemy;
        return id;
    }

    protected override void UnregisterFromSimulation(int entityId) => GameSession.Of(World).Simulation.UnregisterPushable(entityId);

    protected override void PushTriggers(bool force)
    {
        Push(AllyTriggerEntityId, AllyTrigger, true, force);
        Push(EnemyTriggerEntityId, EnemyTrigger, true, force);
    }
}
