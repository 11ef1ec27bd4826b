namespace Gatestorm.Game.Meta;

/// <summary>What a cannon's unlock condition counts; the missions serve the last two.</summary>
public enum MissionCondition
{
    NONE = 0,
    LEVEL = 1,
    TOTAL_KILLS = 2,
    GAMES_WON = 3,
}
