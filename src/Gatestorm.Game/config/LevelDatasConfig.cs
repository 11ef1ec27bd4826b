namespace Gatestorm.Game.Config;

/// <summary>Which level data the player's A/B cohort plays; empty keeps the authored data.</summary>
public sealed class LevelDatasConfig
{
    public string levelDatasName = "";
}
