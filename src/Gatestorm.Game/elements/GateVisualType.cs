/*
 * Tells gate enhancement which kind to produce; GatePowerUp passes PowerUp.
 */
namespace Gatestorm.Game.Elements;

public enum GateVisualType
{
    Regular = 0,
    Super = 1,
    PowerUp = 2,
}
