using Gatestorm.Game.Session;

namespace Gatestorm.Game.Config;

/// <summary>The current session's tuning values, written by the automatic quality and the cohorts; not persisted.</summary>
public static class GeneralSettings
{
    /// <summary>Scales the cannon's charge speed, enemy-base life and obstacle health; divides scored kills.</summary>
    public static float ShootMultiplier
    {
        get => GameSession.Current.ShootMultiplier;
        set => GameSession.Current.ShootMultiplier = value;
    }

    /// <summary>Multiplies the scored kills.</summary>
    public static float ShootMultiplierScoreMultiplier
    {
        get => GameSession.Current.ShootMultiplierScoreMultiplier;
        set => GameSession.Current.ShootMultiplierScoreMultiplier = value;
    }

    /// <summary>Scales enemy waves.</summary>
    public static float EnemySpawnMultiplier
    {
        get => GameSession.Current.EnemySpawnMultiplier;
        set => GameSession.Current.EnemySpawnMultiplier = value;
    }

    /// <summary>Name of the unit speed set of normal chunks; empty selects the default set.</summary>
    public static string CurrentUnitSpeedConfiguration
    {
        get => GameSession.Current.UnitSpeedConfiguration;
        set => GameSession.Current.UnitSpeedConfiguration = value;
    }

    /// <summary>Kills as scored: (1 / ShootMultiplier) × ShootMultiplierScoreMultiplier × raw, truncated toward zero.</summary>
    public static int ConvertKills(int rawKills) =>
        (int)(1f / ShootMultiplier * ShootMultiplierScoreMultiplier * rawKills);

    /// <summary>Back to the start-up values (new process or tests).</summary>
    public static void Reset()
    {
        ShootMultiplier = 1f;
        ShootMultiplierScoreMultiplier = 1f;
        EnemySpawnMultiplier = 1f;
        CurrentUnitSpeedConfiguration = "";
    }
}
