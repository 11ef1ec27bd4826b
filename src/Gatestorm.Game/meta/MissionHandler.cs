using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The two lifetime counters cannons unlock by: enemies killed and games won. A damaged or
/// negative stored value reads as 0; the counters hold at the int limit rather than wrapping.
/// </summary>
public static class MissionHandler
{
    public const string c_TotalKillCount = "TotalKillCount";
    public const string c_TotalGamesWon = "TotalGamesWon";

    public static int GetTotalKillCount => Read(c_TotalKillCount);
    public static int GetTotalGamesWon => Read(c_TotalGamesWon);

    public static void IncrementKillCount(int amount)
    {
        if (amount <= 0) return;
        GamePrefs.Store.SetInt(c_TotalKillCount, Saturate.ToInt((long)GetTotalKillCount + amount));
        // PERF: called in the frame a round is won: the message is built only when it is heard.
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug("Mission - Increment kill count by : " + amount);
    }

    public static void IncrementGamesWon(int amount)
    {
        if (amount <= 0) return;
        GamePrefs.Store.SetInt(c_TotalGamesWon, Saturate.ToInt((long)GetTotalGamesWon + amount));
    }

    /// <summary>The value a cannon's unlock condition reads; unknown conditions read 0.</summary>
    public static int GetValue(MissionCondition condition) => condition switch
    {
        MissionCondition.TOTAL_KILLS => GetTotalKillCount,
        MissionCondition.GAMES_WON => GetTotalGamesWon,
        _ => 0,
    };

    internal static int Read(string key) => Math.Max(0, GamePrefs.Store.GetInt(key, 0));
}
