/*
 * Ties an enemy base's entity id and team to its bridge.
 */
namespace Gatestorm.Game.Simulation;

public sealed class OpponentOpti
{
    public int EntityId;
    public IOpponentBridge Bridge = null!;
    public int TeamId;
}
