/*
 * Pairs a gate's entity id with the bridge told of crossings.
 */
namespace Gatestorm.Game.Simulation;

public sealed class GateOpti
{
    public int EntityId;
    public IGateBridge Bridge = null!;
}
