/*
 * Names the main states that a loader moves the game between.
 */
namespace Gatestorm.Game.Flow;

public enum GamePhase
{
    MAIN_MENU = 0,
    GAME = 1,
    SUCCESS = 2,
    FAILURE = 3,
}
