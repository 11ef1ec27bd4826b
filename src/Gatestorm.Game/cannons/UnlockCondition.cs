namespace Gatestorm.Game.Cannons;

/// <summary>How a cannon becomes owned.</summary>
public enum UnlockCondition
{
    UNLOCKED = 0,
    NONE = 1,
    TOTAL_KILLS = 2,
    GAMES_WON = 3,
}
