/*
 * Chooses, together with the team, which sprite sheet draws a unit.
 */
namespace Gatestorm.Game.Simulation;

public enum UnitType
{
    NORMAL = 0,
    GIANT = 1,
}
