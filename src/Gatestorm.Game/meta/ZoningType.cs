namespace Gatestorm.Game.Meta;

/// <summary>The role of a scene element in an environment theme.</summary>
public enum ZoningType
{
    DEFAULT = 0,
    SEPARATOR = 1,
    GROUND = 2,
    ENEMY = 3,
    RING = 4,
    BACKGROUND = 5,
    BUILDING = 6,
    ENEMY_GIANT = 7,
    ENEMY_FALLBACK = 8,
    SECONDARY_ENEMY = 9,
    SECONDARY_ENEMY_GIANT = 10,
    SECONDARY_ENEMY_FALLBACK = 11,
    SECONDARY_BUILDING = 12,
    SECONDARY_RING = 13,
}
