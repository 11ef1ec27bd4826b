using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Cannons;

/// <summary>The lifetime counters that unlock cannons: enemies killed and games won.</summary>
public static class CannonProgress
{
    /// <summary>Adds one finished game's kills, and a win if it was won; both saturate rather than wrap.</summary>
    public static void Record(int kills, bool won)
    {
        var prefs = GamePrefs.Store;
        prefs.SetInt(CannonItem.TOTAL_KILLS_KEY, Saturate.ToInt((long)prefs.GetInt(CannonItem.TOTAL_KILLS_KEY, 0) + Math.Max(0, kills)));
        if (won) prefs.SetInt(CannonItem.GAMES_WON_KEY, Saturate.ToInt((long)prefs.GetInt(CannonItem.GAMES_WON_KEY, 0) + 1));
    }
}
