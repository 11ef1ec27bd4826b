/*
 * Checks which analytics events a level produces when the mode reports through BrigorEventHandler.
 * The constructor installs static services backed by memory, loads a TrackedMode and runs one
 * frame; each test then plays levels or calls the tracker and handler, and reads the recorded
 * events by kind and name. Counters and queued amounts pass through the static preference store,
 * so a test can seed a key to stand for an earlier run. Disposing the test disposes its world.
 */
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Performance;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Flow;

public sealed class LevelEventTrackingTests : IDisposable
{
    /// <summary>A mode that reports its level through the tracking handler, as the main mode does.</summary>
    private sealed class TrackedMode : GameMode<OOTBGameModeLoader>, ILevelTrackingSource
    {
        public string Level = "000";
        public bool IsBonusLevel { get; set; }
        public int KillCount { get; set; }
        public string? CurrentChunkName { get; set; }
        public override string? GetProgressionEventLevel() => Level;
        public override int GetProgressionEventScore() => KillCount;
        /// <summary>
        /// Supplies the handler under test in place of the default one. The loader may be null, in
        /// which case the handler gets a null clock.
        /// </summary>
        public override void OnSetProgressionEventHandler() => m_ProgressionEventHandler = new BrigorEventHandler(m_GameModeLoader?.World.Time);
    }

    private readonly World m_World = new();
    private readonly RecordingAnalytics m_Analytics = new();
    private readonly MemoryPreferenceStore m_Store = new();
    private readonly TrackedMode m_Mode;

    public LevelEventTrackingTests()
    {
        // The world and the static services are set before the loader is added, because adding it
        // loads the mode and creates its handler straight away.
        m_World.MakeCurrent();
        Analytics.Service = m_Analytics;
        GamePrefs.Store = m_Store;
        IncrementalCurrency.Data = new CurrencyData();
        m_World.CreateObject("loader").AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new TrackedMode() });
        // The loader runs a clone of the asset, so the mode must be fetched from Current rather
        // than kept from the line above.
        m_Mode = (TrackedMode)GameMode.Current!;
        m_World.RunFrame(1f / 60f);
    }

    public void Dispose() => m_World.Dispose();

    private BrigorEventHandler Handler => (BrigorEventHandler)m_Mode.ProgressionEventHandler!;

    private List<string> Names(string kind) => m_Analytics.Events.Where(e => e.Kind == kind).Select(e => e.Name).ToList();

    /// <summary>
    /// Takes the latest event of that name. It throws if there is none, and gives null if the event
    /// carries no value field.
    /// </summary>
    private float? Value(string name) => m_Analytics.Events.Last(e => e.Name == name).Fields.TryGetValue("value", out var v) ? (float?)v : null;

    /// <summary>
    /// Plays one whole level and returns to the menu, which also triggers whatever is sent on the
    /// home screen.
    /// </summary>
    private void Play(bool win, string level = "000")
    {
        m_Mode.Level = level;
        m_Mode.Play();
        m_Mode.EndGame(win);
        m_Mode.GoHome();
    }

    [Fact]
    public void A_new_players_first_failure_and_its_retry_are_reported_once()
    {
        Play(win: false);
        // This start is the retry after the first failure; the plays that follow must add no
        // further custom event.
        m_Mode.Play();
        Play(win: false);
        Play(win: false);
        Assert.Equal(["FirstFail", "TryAfterFirstFail"], Names("custom"));
        // The stored key has reached 2 once both the failure and the retry are reported, which
        // keeps later failures silent.
        Assert.Equal(2, m_Store.GetInt(BrigorEventHandler.FirstFailKey));
    }

    [Fact]
    public void Tries_before_a_win_count_every_start_since_the_last_win()
    {
        Play(win: false, "002");
        Play(win: false, "002");
        Play(win: true, "002");
        // Two failed starts plus the winning one give 3; the win then sets the running count back
        // to 0.
        Assert.Equal(3f, Value("TriesBeforeWin:002"));
        Assert.Equal(0, BrigorEventHandler.CurrentAttempts);
        Assert.Equal(["start", "fail", "start", "fail", "start", "complete"], Names("progression"));
        Assert.Equal(100f, Value("CurrencyLvlStartVal"));
    }

    [Fact]
    public void Quality_changes_during_a_level_are_counted_and_the_unchanged_level_is_not()
    {
        AutoQuality.Service = new AutoQualityService(new AutoQualityData(), 4, m_Store);
        m_Mode.Play();
        AutoQuality.QualityLevel = 2;
        AutoQuality.QualityLevel = 1;
        // Repeats the level just set, so it must not count: the changes to 2 and to 1 make 2, not
        // 3.
        Handler.OnQualityChanged(1);
        m_Mode.EndGame(true);
        Assert.Equal(2f, Value("QualityChange:000"));
        Assert.Equal("QualitySettings_1", m_Analytics.Dimensions[2]);
        Assert.Equal("DisableAnimationInstancing", m_Analytics.Dimensions[1]);
    }

    [Fact]
    public void A_won_levels_coins_go_out_once_at_the_next_home_screen_with_the_last_total()
    {
        var tracker = m_World.CreateObject("tracker").AddComponent<LevelEventTracker>();
        m_Mode.Play();
        m_Mode.EndGame(true);
        tracker.OnLevelCoins(150, isBonusLevel: false, won: true);
        // A second report replaces the queued amount instead of adding to it, so 300 is sent
        // later, not 450.
        tracker.OnLevelCoins(300, isBonusLevel: false, won: true);
        Assert.DoesNotContain("CurrencyPerLvlVal", Names("design"));
        m_Mode.GoHome();
        // The second visit finds the queue empty. A queued amount is removed when sent, which the
        // missing key below confirms.
        m_Mode.GoHome();
        Assert.Single(Names("design"), "CurrencyPerLvlVal");
        Assert.Equal(300f, Value("CurrencyPerLvlVal"));
        Assert.False(m_Store.HasKey(BrigorEventHandler.CurrencyGainKey));
    }

    [Fact]
    public void A_queued_total_left_by_an_earlier_run_is_sent_and_a_lost_levels_reward_goes_at_once()
    {
        // Seeds the store as if a previous run had ended before its bonus amount was sent.
        m_Store.SetInt(BrigorEventHandler.BonusCurrencyGainKey, 77);
        BrigorEventHandler.OnGainCurrencyInLevel(12, isBonusLevel: false);
        BrigorEventHandler.SendQueuedCurrencyGainEvent();
        // The 12 coins go out directly under the normal name, and the seeded 77 follows when the
        // queue is flushed.
        Assert.Equal(["CurrencyPerLvlVal", "BonusCurrencyVal"], Names("design"));
        Assert.Equal(77f, Value("BonusCurrencyVal"));
    }

    [Fact]
    public void Bonus_levels_and_failures_name_their_chunk_and_kills()
    {
        m_Mode.IsBonusLevel = true;
        m_Mode.KillCount = 40;
        // The level name already holds a colon, so the event becomes BonusLevel:BONUS:001.
        Play(win: true, "BONUS:001");
        m_Mode.IsBonusLevel = false;
        m_Mode.CurrentChunkName = "Chunk_Gates_03";
        m_Mode.KillCount = 9;
        Play(win: false, "004");
        Assert.Contains("BonusLevel:BONUS:001", Names("custom"));
        Assert.Contains("PlayerKilled:Chunk_Gates_03", Names("custom"));
        Assert.Equal((40f, 9f), (Value("KillCountComplete")!.Value, Value("KillCountFailed")!.Value));
    }

    [Fact]
    public void Rounds_upgrades_and_power_up_hesitation_have_their_names()
    {
        var tracker = m_World.CreateObject("tracker").AddComponent<LevelEventTracker>();
        // The player level appears in the purchase event padded to three digits, so 7 becomes 007.
        m_Store.SetInt(BrigorEventHandler.PlayerLevelKey, 7);
        tracker.OnRoundStarted("Chunk_A");
        tracker.OnRoundCompleted("Chunk_A");
        var upgrade = new IncrementalData { Key = "UpgradeUnitLife" };
        // Raises the balance first so that the purchase can be paid for.
        IncrementalCurrency.SetCurrency(10_000);
        upgrade.Buy();
        tracker.OnPowerUpVideoWatched(4.9f);
        // Five seconds exactly belongs to the longer group; 4.9 is still in the shorter one.
        tracker.OnPowerUpVideoWatched(5f);
        Assert.Equal(
            [
                "ChunkStart:Chunk_A", "ChunkComplete:Chunk_A",
                // The tracker shares the mode's handler: the purchase is reported once.
                "IncrementationV2:Steps:UpgradeUnitLife:0001", "IncrementationV2:GameLevels:UpgradeUnitLife:007",
                "PowerUPRVPause:LessThan5s", "PowerUPRVPause:MoreThan5s",
            ],
            Names("custom"));
    }

    [Fact]
    public void After_clean_up_the_handler_hears_nothing()
    {
        // Cleaning up detaches the handler from purchases, so the one below must leave no custom
        // event.
        Handler.CleanUp();
        var upgrade = new IncrementalData { Key = "UpgradeUnitLife" };
        IncrementalCurrency.SetCurrency(10_000);
        upgrade.Buy();
        Assert.Empty(Names("custom"));
    }
}
