/*
 * Holds an obstacle's id, its damage and interaction flags, and the bridge that receives its
 * damage.
 */
namespace Gatestorm.Game.Simulation;

public sealed class ObstacleOpti
{
    public int EntityId;
    public bool CanBeDamaged;
    public bool CanInteractWithAlly;
    public bool CanInteractWithEnemy;
    public IObstacleBridge Bridge = null!;
    internal bool HasTarget;
}
