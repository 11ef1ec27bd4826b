using System.Globalization;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Time;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Performance;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The level's course as analytics: level and round starts and ends, coins earned, tries before a
/// win, the first failure, upgrade purchases, quality changes and the hesitation before a
/// power-up video. Level starts and ends go out as the progression events of the log.
/// </summary>
public sealed class BrigorEventHandler : GameProgressionEventHandler
{
    public const string CurrentAttemptsKey = "CurrentAttempts";
    public const string FirstFailKey = "FirstFail";
    public const string CurrencyGainKey = "CurrencyGain";
    public const string BonusCurrencyGainKey = "BonusCurrencyGain";
    public const string PlayerLevelKey = "PlayerLevel";

    /// <summary>A hesitation of this many seconds or more counts as long.</summary>
    public const float LongPauseSeconds = 5f;

    private int m_LastQualityLevel;
    private float m_QualityFluctuation;
    private bool m_Subscribed;

    public BrigorEventHandler(GameClock? clock = null) : base(clock)
    {
        IncrementalData.onIncremented += OnIncremented;
        AutoQuality.qualityChanged += OnQualityChanged;
        m_Subscribed = true;
        // Units are drawn by the sprite renderer: instanced animation is not available here.
        Analytics.Service.SetCustomDimension(1, "DisableAnimationInstancing");
        m_LastQualityLevel = AutoQuality.QualityLevel;
    }

    private static IPreferenceStore Store => GamePrefs.Store;

    /// <summary>Levels started since the last win.</summary>
    public static int CurrentAttempts
    {
        get => Store.GetInt(CurrentAttemptsKey, 0);
        private set => Store.SetInt(CurrentAttemptsKey, value);
    }

    public float QualityFluctuation => m_QualityFluctuation;

    private static ILevelTrackingSource? Source => GameMode.Current as ILevelTrackingSource;

    public override void LevelStart(string? playerLevel, string? levelId)
    {
        string level = playerLevel ?? "";
        Analytics.Service.ProgressionEvent(ProgressionStatus.Start, level);
        // The names the level's end reports under are made now, not in the frame it ends in.
        m_Names.Level = level;
        m_Names.QualityChange = "QualityChange:" + level;
        m_Names.TriesBeforeWin = "TriesBeforeWin:" + level;
        TrackCustomAnalyticsEvent("CurrencyLvlStartVal", IncrementalCurrency.GetCurrency());
        m_QualityFluctuation = 0f;
        CurrentAttempts = Saturating(CurrentAttempts + 1L);
        if (Store.GetInt(FirstFailKey, 0) == 1)
        {
            TrackCustomAnalyticsEvent("TryAfterFirstFail");
            Store.SetInt(FirstFailKey, 2);
        }
    }

    public override void LevelComplete(int score, string? playerLevel, string? levelId)
    {
        string level = playerLevel ?? "";
        Analytics.Service.ProgressionEvent(ProgressionStatus.Complete, level, score: score);
        var source = Source;
        if (source is { IsBonusLevel: true })
        {
            TrackCustomAnalyticsEvent("BonusLevel:" + level);
            TrackCustomAnalyticsEvent("KillCountComplete", source.KillCount);
        }
        TrackCustomAnalyticsEvent(LevelName(level, m_Names.QualityChange, "QualityChange:"), m_QualityFluctuation);
        TrackCustomAnalyticsEvent(LevelName(level, m_Names.TriesBeforeWin, "TriesBeforeWin:"), CurrentAttempts);
        CurrentAttempts = 0;
    }

    public override void LevelFailed(int score, string? playerLevel, string? levelId)
    {
        string level = playerLevel ?? "";
        Analytics.Service.ProgressionEvent(ProgressionStatus.Fail, level, score: score);
        var source = Source;
        if (source != null)
        {
            if (source.CurrentChunkName is { Length: > 0 } chunk) TrackCustomAnalyticsEvent(ChunkName(m_PlayerKilledNames, "PlayerKilled:", chunk));
            TrackCustomAnalyticsEvent("KillCountFailed", source.KillCount);
        }
        TrackCustomAnalyticsEvent(LevelName(level, m_Names.QualityChange, "QualityChange:"), m_QualityFluctuation);
        if (CurrentAttempts <= 1 && Store.GetInt(FirstFailKey, 0) == 0)
        {
            Store.SetInt(FirstFailKey, 1);
            TrackCustomAnalyticsEvent("FirstFail");
        }
    }

    /// <summary>The coins of a level, sent at once (a lost level's base reward, or a queued total).</summary>
    public static void OnGainCurrencyInLevel(int gain, bool isBonusLevel) =>
        TrackCustomAnalyticsEvent(isBonusLevel ? "BonusCurrencyVal" : "CurrencyPerLvlVal", gain);

    /// <summary>Keeps a won level's coin total until the next home screen; a later call replaces it.</summary>
    public static void QueueCurrencyGain(int currency, bool isBonus) =>
        Store.SetInt(isBonus ? BonusCurrencyGainKey : CurrencyGainKey, currency);

    /// <summary>Sends the queued totals (also those left by an earlier run) and forgets them.</summary>
    public static void SendQueuedCurrencyGainEvent()
    {
        var store = Store;
        if (store.HasKey(CurrencyGainKey))
        {
            OnGainCurrencyInLevel(store.GetInt(CurrencyGainKey, 0), false);
            store.DeleteKey(CurrencyGainKey);
        }
        if (store.HasKey(BonusCurrencyGainKey))
        {
            OnGainCurrencyInLevel(store.GetInt(BonusCurrencyGainKey, 0), true);
            store.DeleteKey(BonusCurrencyGainKey);
        }
    }

    public void OnStartChunk(string chunkName)
    {
        TrackCustomAnalyticsEvent(ChunkName(m_ChunkStartNames, "ChunkStart:", chunkName));
        // PERF: the name its win reports under is made now, not in the frame the round is won in.
        ChunkName(m_ChunkCompleteNames, "ChunkComplete:", chunkName);
    }

    public void OnCompletedChunk(string chunkName) => TrackCustomAnalyticsEvent(ChunkName(m_ChunkCompleteNames, "ChunkComplete:", chunkName));

    // PERF: the event names of a level, made at its start; of a round, made once per chunk.
    private struct LevelNames
    {
        public string? Level, QualityChange, TriesBeforeWin;
    }

    private LevelNames m_Names;
    private readonly Dictionary<string, string> m_ChunkStartNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_ChunkCompleteNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_PlayerKilledNames = new(StringComparer.Ordinal);

    private string LevelName(string level, string? made, string prefix) =>
        made != null && string.Equals(level, m_Names.Level, StringComparison.Ordinal) ? made : prefix + level;

    private static string ChunkName(Dictionary<string, string> names, string prefix, string chunk)
    {
        if (!names.TryGetValue(chunk, out var name)) names[chunk] = name = prefix + chunk;
        return name;
    }

    public void OnIncremented(IncrementalData upgrade)
    {
        int playerLevel = Math.Max(0, Store.GetInt(PlayerLevelKey, 0));
        TrackCustomAnalyticsEvent(string.Format(CultureInfo.InvariantCulture, "IncrementationV2:Steps:{0}:{1:D4}", upgrade.Key, upgrade.GetCurrentStep()));
        TrackCustomAnalyticsEvent(string.Format(CultureInfo.InvariantCulture, "IncrementationV2:GameLevels:{0}:{1:D3}", upgrade.Key, playerLevel));
    }

    public void OnQualityChanged(int quality)
    {
        if (quality == m_LastQualityLevel) return;
        m_LastQualityLevel = quality;
        m_QualityFluctuation += 1f;
        Analytics.Service.SetCustomDimension(2, string.Format(CultureInfo.InvariantCulture, "QualitySettings_{0}", quality));
    }

    /// <summary>The player watched the power-up video after <paramref name="pauseTime"/> seconds of hesitation.</summary>
    public void OnRewardedVideoWatched(float pauseTime) =>
        // PERF: whole names, not joined in play (the video ends during a round).
        TrackCustomAnalyticsEvent(pauseTime < LongPauseSeconds ? "PowerUPRVPause:LessThan5s" : "PowerUPRVPause:MoreThan5s");

    /// <summary>Stops listening; called when the game mode unloads.</summary>
    public void CleanUp()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        IncrementalData.onIncremented -= OnIncremented;
        AutoQuality.qualityChanged -= OnQualityChanged;
    }

    /// <summary>A design event: a name with a number.</summary>
    public static void TrackCustomAnalyticsEvent(string eventName, float value) => Analytics.Service.DesignEvent(eventName, value);

    /// <summary>A custom event: a name alone.</summary>
    public static void TrackCustomAnalyticsEvent(string eventName) => Analytics.Service.CustomEvent(eventName);

    private static int Saturating(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}
