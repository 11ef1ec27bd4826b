namespace Gatestorm.Game.Opponents;

/// <summary>How often a base is chosen to fire; NONE weighs nothing.</summary>
public enum ESpawnPriority
{
    LOW = 0,
    MEDIUM = 1,
    HIGH = 2,
    NONE = 3,
}
