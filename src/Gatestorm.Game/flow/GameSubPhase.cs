/*
 * Tells round play from the transition between rounds, or neither.
 */
namespace Gatestorm.Game.Flow;

public enum GameSubPhase
{
    NONE = 0,
    ROUND_PLAY = 1,
    ROUND_TRANSITION = 2,
}
