/*
 * Names the stages PowerUpController moves an offer through.
 */
namespace Gatestorm.Game.Fever;

public enum PowerUpState
{
    Unavailable = 0,
    Available = 1,
    Using = 2,
}
