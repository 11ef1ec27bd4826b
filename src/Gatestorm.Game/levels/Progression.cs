/*
 * Keeps the player's level counters, a cumulated currency total and a tutorial flag as integers in
 * the preference store, each through a SavedInteger with its own key. Nothing is cached here: a
 * read goes to the store, so it sees the latest write whichever member made it. A key that is
 * absent reads as 0.
 */
namespace Gatestorm.Game.Levels;

/// <summary>The persistent level counters.</summary>
public static class Progression
{
    /// <summary>
    /// Saved values are found by these strings alone; changing one makes existing players read 0
    /// for that counter.
    /// </summary>
    public const string PlayerLevelKey = "PlayerLevel";
    public const string PlayerBonusLevelKey = "PlayerBonusLevel";
    public const string PlayerExoticLevelKey = "PlayerExoticLevel";
    public const string PlayerCumulatedCurrencyKey = "CumulatedCurrency";
    public const string CityMenuTutorialPassedKey = "CityMenuTutorialPassed";

    public static readonly SavedInteger PlayerLevel = new(PlayerLevelKey);
    public static readonly SavedInteger PlayerBonusLevel = new(PlayerBonusLevelKey);
    public static readonly SavedInteger PlayerExoticLevel = new(PlayerExoticLevelKey);
    public static readonly SavedInteger PlayerCumulatedCurrency = new(PlayerCumulatedCurrencyKey);
    public static readonly SavedInteger CityMenuTutorialPassedSave = new(CityMenuTutorialPassedKey);

    /// <summary>Normal levels won; the level being played. A damaged negative value reads as 0.</summary>
    public static int PlayerLevelId => Math.Max(0, PlayerLevel.Value);
    /// <summary>
    /// Returned as stored, with no floor at 0 as in PlayerLevelId.
    /// </summary>
    public static int PlayerBonusLevelId => PlayerBonusLevel.Value;
    public static int PlayerExoticLevelId => PlayerExoticLevel.Value;
    public static int CumulatedCurrency => PlayerCumulatedCurrency.Value;

    public static int IncrementPlayerLevel() => PlayerLevel.Increment();
    public static int IncrementPlayerBonusLevel() => PlayerBonusLevel.Increment();
    public static int IncrementPlayerExoticLevel() => PlayerExoticLevel.Increment();
    /// <summary>
    /// A negative amount subtracts; the result is the new total.
    /// </summary>
    public static int IncrementPlayerCumulatedCurrency(int amount) => PlayerCumulatedCurrency.Increment(amount);
    public static void SetPlayerLevel(int value) => PlayerLevel.Value = value;

    public static bool CityMenuTutorialPassed
    {
        // Stored as 1 or 0; an absent key therefore means not passed.
        get => CityMenuTutorialPassedSave.Value > 0;
        set => CityMenuTutorialPassedSave.Value = value ? 1 : 0;
    }

    /// <summary>Forgets the first four counters (not the tutorial flag).</summary>
    public static void Reset()
    {
        // Deletes the key instead of writing 0, and the next read falls back to 0.
        PlayerLevel.Reset();
        PlayerBonusLevel.Reset();
        PlayerExoticLevel.Reset();
        PlayerCumulatedCurrency.Reset();
    }
}
