/*
 * Plays whole levels in the real game scene without a display and checks phases, rounds, rewards
 * and saved progress. Most tests call Start to open the game at a chosen player level and reach
 * the home screen, then PlayToFirstRound, then KillBases to win a round without fighting it.
 * Frames advance only when a test runs them, so the number run between two steps is part of what
 * is checked. The autoplay test opens its own games instead, because it needs two runs in turn on
 * one data folder.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Levels;

/// <summary>Whole levels in the real game scene, driven headless.</summary>
public sealed class LevelFlowTests() : LevelSceneTest("gs-level")
{
    /// <summary>
    /// The player level is set before the first frame runs, so the level prepared for the home
    /// screen is already the one asked for. The mode is changed only after the home screen shows,
    /// since the current game mode may not exist before that.
    /// </summary>
    private void Start(int playerLevel, int seed = 1, bool autoplay = false, int? levels = null)
    {
        Open(new GameAppOptions { DataDirectory = DataDirectory, Seed = seed, Autoplay = autoplay, Levels = levels });
        Progression.SetPlayerLevel(playerLevel);
        UntilHome();
        // These tests follow the bare level flow: no power-up wait before the first round, no revive prompt.
        Mode.AlwaysWaitPowerUpInput = false;
        Mode.EnableRevive = false;
    }

    /// <summary>
    /// Expects the home screen with a level ready. Reaching ROUND_PLAY takes some frames, so it
    /// waits for the sub-phase and fails on a timeout.
    /// </summary>
    private void PlayToFirstRound()
    {
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
    }

    /// <summary>
    /// A frame runs between press and release so that the game sees the finger down. Without it
    /// both would fall between two frames.
    /// </summary>
    private void Touch()
    {
        GameInput.Instance!.ScriptedDown(new System.Numerics.Vector2(270, 600));
        Host.RunFrame();
        GameInput.Instance!.ScriptedUp();
    }

    /// <summary>
    /// Kills the bases of the current chunk only, whatever their team, with damage equal to the
    /// life each has left. The two frames afterwards let the game react to the deaths, so callers
    /// can check the new phase at once.
    /// </summary>
    private void KillBases()
    {
        foreach (var list in Mode.CurrentChunk!.Content!.BasesByTeam.Values)
            foreach (var b in list.Cast<Gatestorm.Game.Opponents.Opponent>()) b.AttackableComponent!.TakeDamage(b.AttackableComponent.CurrentLife);
        Host.RunFrames(2);
    }

    [Fact]
    public void Rounds_fall_one_by_one_the_rig_is_carried_on_and_the_last_one_wins_the_level()
    {
        Start(playerLevel: 6);
        int started = 0, completed = 0;
        BrigorGameMode.onStartChunk += _ => started++;
        BrigorGameMode.onCompletedChunk += _ => completed++;
        // Kept to show at the end that the next level is built from other chunks.
        var firstLevel = Mode.LevelGenerator!.LevelChunks.Select(c => c.Template!.Name).ToList();
        Assert.Equal(3, Mode.ChunkCount);
        int coins = IncrementalCurrency.GetCurrency();

        PlayToFirstRound();
        // The first round's bases are awake at once.
        Assert.True(Mode.CurrentChunk!.Content!.IsActive);
        // The round text lags behind the start of the round, so the frames give it time to move
        // from 0 to 1.
        Host.RunFrames(60);
        Assert.Equal("ROUND 1/3", App.World.FindObjectOfType<RoundDisplay>()!.Text);
        for (int round = 0; round < 3; round++)
        {
            if (round > 0)
            {
                // The first round was already reached above. Each later one begins only after the
                // rig has travelled, so the loop waits for it here.
                Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
                // The next round waits for the player's first touch.
                Host.RunFrames(30);
                // Thirty frames without a touch must leave the chunk asleep. This shows that the
                // touch wakes it, not the passing of time.
                Assert.False(Mode.CurrentChunk!.Content!.IsActive);
                Touch();
                Assert.True(Mode.CurrentChunk!.Content!.IsActive);
            }
            KillBases();
            // Only rounds that have a successor lead into a transition. After the third the game
            // goes on to SUCCESS, which is awaited below.
            if (round < 2) Assert.Equal(GameSubPhase.ROUND_TRANSITION, Mode.GetCurrentSubPhase());
        }
        Until(() => Mode.GetCurrentPhase() == GamePhase.SUCCESS);
        Assert.Equal((3, 3), (started, completed));
        // No firing behind the end screen.
        Assert.True(GameInput.Instance!.IsDisabled);
        Assert.Equal(7, Progression.PlayerLevelId);
        // A whole level won counts towards the cannons' unlocks, its kills too.
        var prefs = Gatestorm.Game.Platform.GamePrefs.Store;
        Assert.Equal(1, prefs.GetInt(Gatestorm.Game.Cannons.CannonItem.GAMES_WON_KEY, 0));
        // The raw count is compared because KillCount may already be converted by the shoot
        // multiplier when the level ends.
        Assert.Equal(Mode.RawKillCount, prefs.GetInt(Gatestorm.Game.Cannons.CannonItem.TOTAL_KILLS_KEY, 0));
        // The cannon fired is the equipped one of the inventory.
        var cannons = App.World.FindObjectOfType<Gatestorm.Game.Cannons.CannonSpawner>()!;
        Assert.Same(cannons.CurrentCannon!.GameObject.GetComponentInChildren<Shoot>(true), Mode.LevelGenerator!.World.FindObjectOfType<HumanPlayer>()!.Shoot);
        // The base reward is the chunks' gains at one coin per kill, times the drawn factor.
        Mode.GetLastRewardMultiplier(out var drawn, out _);
        int gains = Mode.Gain;
        Assert.True(gains > 0);
        // The product is rounded down: a base reward of 7 with a factor of 1.5 would pay 10 coins.
        // The sum is done in double to match the game's own rounding.
        Assert.Equal((int)Math.Floor(Mode.CalculateBaseReward() * (double)drawn.m_Amount), Mode.LastLevelCoins);
        Assert.Equal(coins + Mode.LastLevelCoins, IncrementalCurrency.GetCurrency());

        // CONTINUE comes once the screen has counted the reward: home behind the curtain, and the next level is a different one.
        Until(() => App.World.Find("Continue Button")!.ActiveInHierarchy, 60 * 20);
        App.World.Find("Continue Button")!.GetComponent<UIButton>()!.Click();
        Until(() => Mode.GetCurrentPhase() == GamePhase.MAIN_MENU);
        Assert.NotEqual(firstLevel, Mode.LevelGenerator!.LevelChunks.Select(c => c.Template!.Name).ToList());
        // The display is looked up even when inactive, because it may be hidden on the home
        // screen. Its count must be back at 0 for the new level.
        Assert.Equal("ROUND 0/3", App.World.FindObjectOfType<RoundDisplay>(includeInactive: true)!.Text);
    }

    [Fact]
    public void Towers_are_quiet_until_their_round_wakes_then_their_controller_fires_and_a_won_chunk_sinks()
    {
        Start(playerLevel: 12);
        var chunks = Mode.LevelGenerator!.LevelChunks;
        // IsType demands exactly this handle type and returns it cast, which gives access to the
        // armed controllers.
        var handles = chunks.Select(c => Assert.IsType<Gatestorm.Game.Chunks.LayoutChunkHandle>(c.Content)).ToList();
        // On the home screen nothing fires: no controller runs and no enemy soldier is on the lane.
        Host.RunFrames(120);
        // After 120 frames a controller that had started by mistake would show up here or as a
        // living unit of team 1.
        Assert.All(handles, h => Assert.Empty(h.Armed));
        Assert.Equal(0, GameController.GetUnitCount(1));

        PlayToFirstRound();
        var first = handles[0];
        // Assert.Single also fixes that this first round arms exactly one controller, so a change
        // to the level data for player level 12 can break it.
        var controller = Assert.Single(first.Armed);
        Assert.True(controller.IsActive);
        Assert.True(Host.RunUntil(() => GameController.GetUnitCount(1) > 0, 900), "the towers never fired");
        // The next rounds' towers sleep while the first is fought.
        Assert.All(handles.Skip(1), h => Assert.Empty(h.Armed));

        // Object and height are taken before the bases fall, as the chunk starts to sink once it
        // is won.
        var sinking = chunks[0].LDChunk!.GameObject;
        float y = sinking.Transform.Position.Y;
        KillBases();
        Assert.False(controller.IsActive);
        Until(() => !sinking.ActiveSelf, 120);
        Assert.True(sinking.Transform.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// Two different angles can mean the same heading, such as -35 and 325 degrees, so the test
    /// turns the unit Z vector by both and compares the directions instead of the numbers.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-35f)]
    [InlineData(170f)]
    public void A_heading_read_back_from_its_turn_is_the_same_heading(float degrees)
    {
        var yaw = Gatestorm.Engine.Mathematics.MathUtil.Euler(0f, degrees, 0f);
        float back = Gatestorm.Game.Chunks.LayoutChunkContentBuilder.HeadingOf(yaw);
        var again = Gatestorm.Engine.Mathematics.MathUtil.Euler(0f, back, 0f);
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, yaw),
            System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, again)) < 1e-4f);
    }

    /// <summary>
    /// Leaves in the middle of a move, when the transporter still has somewhere to go. The 600
    /// frames that follow are long enough for a leftover move or round change to show itself.
    /// </summary>
    [Fact]
    public void Going_home_while_the_rig_is_carried_stops_the_move_and_the_next_level_starts_clean()
    {
        Start(playerLevel: 3);
        PlayToFirstRound();
        KillBases();
        var transporter = App.World.FindObjectOfType<PlayerTransporter>()!;
        Until(() => transporter.IsMoving, 120);
        Host.RunFrames(20);
        Mode.GoHome();
        Host.RunFrames(600);
        Assert.Equal(GamePhase.MAIN_MENU, Mode.GetCurrentPhase());
        Assert.Equal(GameSubPhase.NONE, Mode.GetCurrentSubPhase());
        Assert.False(transporter.IsMoving);
        Assert.Equal(0, Mode.CurrentChunkID);
        // The rig must stand at the first path point of the new level, not where the broken-off
        // move left it.
        Assert.True(System.Numerics.Vector3.Distance(transporter.Transform.Position, Mode.LevelGenerator!.Path[0].Position) < 0.01f);
        // And the new level plays from its first round.
        PlayToFirstRound();
        Assert.Equal(0, Mode.CurrentChunkID);
    }

    /// <summary>
    /// The same touch is sent in three situations: during a transition it is ignored, in a round it
    /// loses the level, and after the loss it does nothing more.
    /// </summary>
    [Fact]
    public void An_enemy_at_the_line_loses_the_level_once_and_never_while_travelling()
    {
        Start(playerLevel: 1);
        var line = App.World.FindObjectOfType<PlayerLine>()!;
        PlayToFirstRound();
        KillBases();
        Assert.True(Mode.IsInTransition);
        line.OnUnitTouch();
        Assert.Equal(GamePhase.GAME, Mode.GetCurrentPhase());

        // Player level 1 must have at least two rounds for this wait to succeed, since the first
        // has just been won.
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        int level = Progression.PlayerLevelId;
        line.OnUnitTouch();
        Assert.Equal(GamePhase.FAILURE, Mode.GetCurrentPhase());
        // Coins are read after the loss, so anything the failed level itself paid is already
        // included and only a second payment would show.
        int coins = IncrementalCurrency.GetCurrency();
        // Late events change nothing: no win, no second payment.
        line.OnUnitTouch();
        Mode.EndGame(true);
        Assert.Equal(GamePhase.FAILURE, Mode.GetCurrentPhase());
        Assert.Equal(coins, IncrementalCurrency.GetCurrency());
        Assert.Equal(level, Progression.PlayerLevelId);

        // RETRY plays the same player level on a level built anew.
        Host.RunFrames(30);
        App.World.Find("Retry Button")!.GetComponent<UIButton>()!.Click();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Assert.Equal(level, Mode.LastLevelPlayed);
    }

    /// <summary>
    /// The text still reads 0/1 when the round starts and reaches 1/1 within 60 frames. Checking
    /// both moments shows that the gauge really moves.
    /// </summary>
    [Fact]
    public void A_single_round_level_fills_the_single_gauge_from_zero_to_one()
    {
        Start(playerLevel: 0);
        var display = App.World.FindObjectOfType<RoundDisplay>(includeInactive: true)!;
        PlayToFirstRound();
        Assert.Equal(EGaugeState.SINGLE, display.GaugeState);
        Assert.Equal("ROUND 0/1", display.Text);
        Host.RunFrames(60);
        Assert.Equal("ROUND 1/1", display.Text);
    }

    [Fact]
    public void Kills_count_only_while_a_round_is_fought_and_are_paid_as_converted_kills()
    {
        Start(playerLevel: 1);
        // These five deaths happen on the home screen and must leave no trace, so the later count
        // is 50 and not 55.
        for (int i = 0; i < 5; i++) Mode.OnOpponentUnitDie();
        Assert.Equal(0, Mode.KillCount);
        PlayToFirstRound();
        for (int i = 0; i < 50; i++) Mode.OnOpponentUnitDie();
        Assert.Equal(50, Mode.KillCount);
        try
        {
            // The multiplier divides the kills when the level ends: 50 kills at 2 become 25, while
            // the raw count stays 50. The reward uses the converted 25 plus the gain. The setting
            // is static and outlives this game, so the finally block must reset it for the tests
            // that follow.
            Gatestorm.Game.Config.GeneralSettings.ShootMultiplier = 2f;
            Mode.EndGame(true);
            Assert.Equal(25, Mode.KillCount);
            Assert.Equal(50, Mode.RawKillCount);
            float perKill = UpgradeCatalog.Current.CoinsPerKill.GetCurrentValue();
            Assert.Equal((int)Math.Floor(perKill * (25 + Mode.Gain)), Mode.CalculateBaseReward());
        }
        finally { Gatestorm.Game.Config.GeneralSettings.Reset(); }
    }

    [Fact]
    public void A_computer_opponent_chunk_is_won_at_once_without_moving_on()
    {
        Start(playerLevel: 4);
        var gen = Mode.LevelGenerator!;
        // Debug chunks replace the drawn ones only when a level is generated, so GoHome is called
        // next to build one from them.
        gen.m_UseDebugChunks = true;
        gen.m_DebugChunks = [new ChunkTemplate { Name = "Duel", Layout = "easy_meadow_gate", Tags = ELDChunkTags.AI_CHUNK }];
        Mode.GoHome();
        Host.RunFrames(2);
        Assert.Equal(1, Mode.ChunkCount);
        PlayToFirstRound();
        KillBases();
        // No wait is needed here: the win must come within the two frames that KillBases runs,
        // with no carry to a further chunk.
        Assert.Equal(GamePhase.SUCCESS, Mode.GetCurrentPhase());
        Assert.False(App.World.FindObjectOfType<PlayerTransporter>()!.IsMoving);
    }

    [Fact]
    public void Autoplay_plays_levels_from_the_home_screen_and_a_second_run_continues_where_it_stopped()
    {
        var lines = new List<string>();
        // The using block ends the first game before its folder is read below and opened again by
        // the second game.
        using (var app = new GameApp(new GameAppOptions { DataDirectory = DataDirectory, Seed = 4, Autoplay = true, Levels = 2, LevelReport = lines.Add }))
        {
            var host = new HeadlessHost(app.World);
            // The limit of 18000 frames only guards against a run that never ends. The game asks
            // to quit by itself after the set number of levels.
            Assert.True(host.RunUntil(() => app.QuitRequested, 60 * 60 * 5));
        }
        Assert.Equal(2, lines.Count);
        var store = new FilePreferenceStore(DataDirectory);
        int level = store.GetInt(Progression.PlayerLevelKey);
        int coins = store.GetInt(IncrementalCurrency.c_PlayerPrefKey);
        var first = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(1, first.GetProperty("level").GetInt32());
        // Names and their order are both compared, so adding, removing or moving a field in the
        // report means changing this list.
        Assert.Equal(["level", "result", "seconds", "rounds", "roundsWon", "kills", "coins", "unitsFired", "multiplier", "feverShots", "powerUp",
            "revived", "bonus", "rank", "chunks", "upgrades", "exotic", "theme", "rescued", "cityLevel", "pets"],
            first.EnumerateObject().Select(p => p.Name));

        lines.Clear();
        using (var app = new GameApp(new GameAppOptions { DataDirectory = DataDirectory, Seed = 5, Autoplay = true, Levels = 1, LevelReport = lines.Add }))
        {
            var host = new HeadlessHost(app.World);
            host.RunFrames(5);
            // Checked after only five frames, before the new run can earn anything, so the amount
            // must come from the saved file.
            Assert.Equal(coins, IncrementalCurrency.GetCurrency());
            Assert.True(host.RunUntil(() => app.QuitRequested, 60 * 60 * 5));
        }
        var again = System.Text.Json.JsonDocument.Parse(Assert.Single(lines)).RootElement;
        // Reports count levels from 1 and the store from 0: a stored level of 2 is reported as 3.
        // Using the stored value keeps the check right whatever the first run reached.
        Assert.Equal(level + 1, again.GetProperty("level").GetInt32());
    }
}
