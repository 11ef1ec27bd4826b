/*
 * Holds a pushable's id, its two trigger ids, both power totals and its bridge.
 */
namespace Gatestorm.Game.Simulation;

public sealed class PushableOpti
{
    public int EntityId;
    public int AllyTriggerEntityId;
    public int EnemyTriggerEntityId;
    public int AllyPower;
    public int EnemyPower;
    public IPushableBridge Bridge = null!;
}
