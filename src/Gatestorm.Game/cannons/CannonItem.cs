using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Cannons;

/// <summary>A cannon that can be owned: its model (which carries its shot) and how it is unlocked.</summary>
public sealed class CannonItem : InventoryItem
{
    public const string TOTAL_KILLS_KEY = "TotalKillCount";
    public const string GAMES_WON_KEY = "TotalGamesWon";

    public Prefab? m_CannonVisualTemplate;
    public string m_CannonName = "";
    public string m_LocalizationKey = "";
    public UnlockCondition m_UnlockCondition = UnlockCondition.UNLOCKED;
    public int m_TargetUnlockAmount;
    public CannonRecord? Record;
    /// <summary>Where the counters are read; the game's store unless set.</summary>
    public IPreferenceStore? Store;

    public override string ItemName => m_CannonName;

    private IPreferenceStore Prefs => Store ?? GamePrefs.Store;

    public int GetUnlockValue => m_UnlockCondition switch
    {
        UnlockCondition.TOTAL_KILLS => Prefs.GetInt(TOTAL_KILLS_KEY, 0),
        UnlockCondition.GAMES_WON => Prefs.GetInt(GAMES_WON_KEY, 0),
        _ => 0,
    };

    public bool IsUnlocked => m_UnlockCondition == UnlockCondition.UNLOCKED || GetUnlockValue >= m_TargetUnlockAmount;
}
