namespace Gatestorm.Game.Rewards;

/// <summary>Which video offer follows the success screen's count.</summary>
public enum RVMode
{
    FixedMultiplier = 0,
    Minigame = 1,
}
