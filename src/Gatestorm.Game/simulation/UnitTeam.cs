namespace Gatestorm.Game.Simulation;

/// <summary>
/// Team setting of level elements. Not the simulation's team id (0 = player, other = enemy):
/// element bridges translate it into the ally / enemy interaction flags.
/// </summary>
public enum UnitTeam
{
    NEUTRAL = 0,
    ALLY = 1,
    ENEMY = 2,
}
