/*
 * Bit values for the two sides: 3 is 1 | 2.
 */
namespace Gatestorm.Game.Elements;

public enum ECollisionLayerMasks
{
    NONE = 0,
    PLAYER = 1,
    ENEMY = 2,
    PLAYER_AND_ENEMY = 3,
}
