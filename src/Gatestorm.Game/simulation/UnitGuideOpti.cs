/*
 * Record RegisterUnitGuide stores per guide, pairing its new id with its bridge.
 */
namespace Gatestorm.Game.Simulation;

public sealed class UnitGuideOpti
{
    public int EntityId;
    public IUnitGuideBridge Bridge = null!;
}
