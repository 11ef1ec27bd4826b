namespace Gatestorm.Game.Player;

/// <summary>When a cannon vibrates: never, at every unit fired, or once per full volley.</summary>
public enum ShootHaptic
{
    NONE = 0,
    ON_SINGLE_FIRE = 1,
    ON_FIRE_ALL = 2,
}
