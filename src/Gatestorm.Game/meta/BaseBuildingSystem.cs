using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The city: population gathered from rescued prisoners, a level bought with that population and
/// a chest that fills with coins over real time, collected with a cooldown.
/// </summary>
public sealed class BaseBuildingSystem
{
    // Class-wide state and events of the current session (games side by side never share them).
    private sealed class Hub
    {
        public Action<BaseBuildingSystem>? onCityUpgraded;
        public Action<BaseBuildingSystem>? onBeforeCollect;
        public Action<BaseBuildingSystem, int>? onAfterCollect;
        public BaseBuildingSystem? Current;
    }

    private static Hub StaticHub => Session.GameSession.Hub<Hub>();

    public const string SAVE_KEY = "BaseBuildingData";

    private readonly CityContent m_Content;
    private BaseBuildingData m_Data = new();
    private Action? m_Save;

    public BaseBuildingSystem(CityContent content)
    {
        m_Content = content;
        UseRV = content.UseRV;
    }

    /// <summary>The city of the running game, when the game mode enabled it.</summary>
    public static BaseBuildingSystem? Current { get => StaticHub.Current; set => StaticHub.Current = value; }

    /// <summary>Unix seconds; tests turn the clock.</summary>
    public static Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static event Action<BaseBuildingSystem>? onCityUpgraded { add => StaticHub.onCityUpgraded += value; remove => StaticHub.onCityUpgraded -= value; }
    public static event Action<BaseBuildingSystem>? onBeforeCollect { add => StaticHub.onBeforeCollect += value; remove => StaticHub.onBeforeCollect -= value; }
    public static event Action<BaseBuildingSystem, int>? onAfterCollect { add => StaticHub.onAfterCollect += value; remove => StaticHub.onAfterCollect -= value; }

    public CityContent Content => m_Content;
    public BaseBuildingData Data => m_Data;
    public bool IsInitialized { get; private set; }
    public bool UseRV { get; set; }
    public int RVMultiplier => m_Content.RVMultiplier;
    public int CollectCooldown => m_Content.CollectCooldown;

    public void Init()
    {
        if (IsInitialized) return;
        LoadData();
        IsInitialized = true;
    }

    public void Clear() => IsInitialized = false;

    /// <summary>
    /// Reads the saved city. An unreadable or foreign record starts a new city; values out of
    /// range are brought back into it. Either is logged.
    /// </summary>
    public void LoadData()
    {
        m_Data = new BaseBuildingData();
        string text = GamePrefs.Store.GetString(SAVE_KEY, "");
        if (string.IsNullOrWhiteSpace(text)) return;
        BaseBuildingData? read = null;
        try { read = JsonSerializer.Deserialize<BaseBuildingData>(text, PreferenceRecords.Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"The saved {SAVE_KEY} could not be read ({e.Message}); starting a new city.");
            return;
        }
        if (read == null)
        {
            Log.Warning($"The saved {SAVE_KEY} holds no city; starting a new city.");
            return;
        }
        int maxLevel = GetMaxLevel();
        if (read.m_Population < 0 || read.m_CityLevel < 0 || read.m_CityLevel > maxLevel || read.m_LastCollectTimestamp < -1)
        {
            Log.Warning($"The saved {SAVE_KEY} is out of range (population {read.m_Population}, level {read.m_CityLevel}, " +
                $"last collect {read.m_LastCollectTimestamp}); it is brought back into range.");
            read.m_Population = Math.Max(0, read.m_Population);
            read.m_CityLevel = Math.Clamp(read.m_CityLevel, 0, maxLevel);
            read.m_LastCollectTimestamp = Math.Max(-1, read.m_LastCollectTimestamp);
        }
        m_Data = read;
    }

    public void SaveData()
    {
        PreferenceRecords.Set(GamePrefs.Store, SAVE_KEY, m_Data);
        GamePrefs.Store.Save();
    }

    public void AddPopulation(int population)
    {
        if (population <= 0) return;
        m_Data.m_Population = Saturate.ToInt((long)m_Data.m_Population + population);
        // Won in the frame a level ends: the save is held until play is over (it writes the city as it is then).
        Session.GameSession.Current.Writes.Queue(m_Save ??= SaveData);
    }

    public int GetCityMenuUnlockLevel() => m_Content.CityMenuUnlockLevel;
    public int GetMaxLevel() => m_Content.Levels.Count - 1;
    public int GetTotalPopulationCount() => m_Data.m_Population;
    public int GetCurrentCityLevel() => m_Data.m_CityLevel;
    public int GetRequiredPopulationCount(int cityLevel) => Row(cityLevel).RequiredPopulation;
    public int GetRequiredPopulationCount() => GetRequiredPopulationCount(m_Data.m_CityLevel);
    public int GetCoinsPerMinute(int cityLevel) => Row(cityLevel).CoinsPerMinute;
    public int GetMaxChestCapacity(int cityLevel) => Row(cityLevel).ChestMaxCapacity;
    public float GetRVMultiplierThreshold() => m_Content.RVMultiplierThreshold;

    private CityLevelParams Row(int cityLevel) => m_Content.Levels[Math.Clamp(cityLevel, 0, GetMaxLevel())];

    /// <summary>People gathered towards the next level.</summary>
    public int GetProgressionPopulation()
    {
        long below = 0;
        for (int i = 0; i < m_Data.m_CityLevel; i++) below += m_Content.Levels[i].RequiredPopulation;
        return Saturate.ToInt(m_Data.m_Population - below);
    }

    public bool CanUpgrade() =>
        m_Data.m_CityLevel < GetMaxLevel() && GetProgressionPopulation() >= GetRequiredPopulationCount();

    public void UpgradeCity()
    {
        if (!CanUpgrade()) return;
        m_Data.m_CityLevel++;
        SaveData();
        StaticHub.onCityUpgraded?.Invoke(this);
    }

    /// <summary>People freed at the end of player level <paramref name="level"/>; the same every time it is asked.</summary>
    public int GetRescuedPeopleCount(int level)
    {
        if (level < m_Content.RescueStartLevel) return 0;
        if (level == m_Content.RescueStartLevel) return m_Content.FirstTimeRescueCount;
        // PERF: asked twice as a level is won (the cage, then the population): the last answer is kept.
        if (level == m_RescuedLevel) return m_RescuedCount;
        // Seeded by the level: a retried or re-shown level frees the same crowd.
        m_RescuedCount = new Random(level).Next(m_Content.MinRescueCount, m_Content.MaxRescueCount + 1);
        m_RescuedLevel = level;
        return m_RescuedCount;
    }

    private int m_RescuedLevel = int.MinValue, m_RescuedCount;

    /// <summary>
    /// Coins in the chest now, 0 to the capacity. A clock set back before the last collect shows
    /// an empty chest rather than a negative one; a clock set forward fills one chest at most.
    /// </summary>
    public int RefreshCoins()
    {
        int level = m_Data.m_CityLevel;
        int coins = CoinCalculator.Calculate(GetCoinsPerMinute(level), Clock(), m_Data.m_LastCollectTimestamp);
        return Math.Clamp(coins, 0, GetMaxChestCapacity(level));
    }

    /// <summary>Seconds since the last collect; negative when the clock was set back.</summary>
    public long SecondsSinceCollect() => Clock() - m_Data.m_LastCollectTimestamp;

    public bool CanCollect()
    {
        if (RefreshCoins() < 1) return false;
        long since = SecondsSinceCollect();
        return since > 2147483646L || since >= m_Content.CollectCooldown;
    }

    public int Collect() => Collect(1);
    public int CollectWithRV() => Collect(m_Content.RVMultiplier);

    public int Collect(int multiplier)
    {
        if (!CanCollect() || multiplier < 1) return 0;
        StaticHub.onBeforeCollect?.Invoke(this);
        int amount = Saturate.ToInt((long)multiplier * RefreshCoins());
        IncrementalCurrency.AddCurrency(amount);
        SaveTimestamp();
        StaticHub.onAfterCollect?.Invoke(this, amount);
        return amount;
    }

    public void SaveTimestamp()
    {
        m_Data.m_LastCollectTimestamp = Clock();
        SaveData();
    }

    public float GetChestFillPercent() => RefreshCoins() / (float)GetMaxChestCapacity(m_Data.m_CityLevel);
    public bool IsChestFull() => RefreshCoins() == GetMaxChestCapacity(m_Data.m_CityLevel);

    /// <summary>Drops the class-wide events' subscribers; for a fresh scene and tests.</summary>
    public static void ResetStatics()
    {
        StaticHub.onCityUpgraded = null;
        StaticHub.onBeforeCollect = null;
        StaticHub.onAfterCollect = null;
        Current = null;
    }
}
