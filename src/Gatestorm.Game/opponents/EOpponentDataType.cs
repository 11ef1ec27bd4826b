namespace Gatestorm.Game.Opponents;

/// <summary>Which tuning record an opponent controller plays with.</summary>
public enum EOpponentDataType
{
    EASY = 0,
    MEDIUM = 1,
    SIMPLER_ANDROID = 2,
}
