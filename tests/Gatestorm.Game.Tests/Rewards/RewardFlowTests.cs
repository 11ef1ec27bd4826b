/*
 * Plays the reward features through the full game scene without a window: bonus level, revive,
 * power-ups and the extra pay after a win. Each test opens the app, usually through a helper that
 * stores the player level and bonus flag before reaching the home screen, then requests play and
 * runs frames until a phase is reached. Events such as an enemy crossing are triggered by direct
 * calls, and buttons are clicked by name. Outcomes are read from the game mode, the controllers
 * and the scene objects.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Rewards;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Rewards;

/// <summary>The rewards in the real game scene, driven headless.</summary>
public sealed class RewardFlowTests() : Levels.LevelSceneTest("gs-rewards")
{
    /// <summary>
    /// The level and the bonus flag are stored after opening but before home is reached, so the
    /// level waiting there already follows them.
    /// </summary>
    private void Start(int playerLevel, bool bonus = false)
    {
        Open(new GameAppOptions { DataDirectory = DataDirectory, Seed = 3 });
        Progression.SetPlayerLevel(playerLevel);
        GamePrefs.Store.SetInt(PersistentObjectiveManager.BONUS_LEVEL_KEY, bonus ? 1 : 0);
        UntilHome();
    }

    /// <summary>
    /// A button that is missing or not clickable makes the search throw, so a wrong screen state
    /// fails the test at this point.
    /// </summary>
    private void Click(string name) => App.World.FindObjectsOfType<UIButton>().First(b => b.Name == name && b.CanClick).Click();

    /// <summary>
    /// The frame between down and up lets the game see the finger held.
    /// </summary>
    private void Touch()
    {
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedDown(new System.Numerics.Vector2(270, 600));
        Host.RunFrame();
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedUp();
    }

    [Fact]
    public void A_bonus_level_is_built_from_the_chest_chunk_won_when_its_timer_runs_out_and_counts_only_as_a_bonus_level()
    {
        Start(playerLevel: 4, bonus: true);
        Assert.True(Mode.IsBonusLevel);
        Assert.Equal(["Treasure Vault"], Mode.LevelGenerator!.LevelChunks.Select(c => c.Template!.Name));
        var ticks = new List<int>();
        // Subscribed before play is requested, so the first tick, 30, is caught too.
        BrigorGameMode.onBonusLevelTimerUpdated += ticks.Add;
        // Without this the round could wait for a touch, as it does when a power-up is on offer.
        Mode.AlwaysWaitPowerUpInput = false;
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Assert.True(App.World.Find("Bonus Timer")!.ActiveInHierarchy);
        // Hits on the chest are its coins: one per 20 hits here.
        var chest = App.World.FindObjectOfType<BonusLevelChest>()!;
        chest.m_AttackableComponent!.TakeDamage(200);
        Assert.Equal(10, chest.Coin);
        // Read before the win, because the success phase replaces the raw count with the converted
        // kills plus the chest's coins.
        int kills = Mode.KillCount;
        // The limit of 32 s at 60 frames a second leaves a little room beyond the 30 s timer.
        Until(() => Mode.GetCurrentPhase() == GamePhase.SUCCESS, 60 * 32);
        // One tick a second from 30 down to 1; zero is not reported.
        Assert.Equal(Enumerable.Range(1, 30).Reverse(), ticks);
        // The normal level number stays at 4 and only the bonus counter moves.
        Assert.Equal(4, Progression.PlayerLevelId);
        Assert.Equal(1, Progression.PlayerBonusLevelId);
        Assert.Equal(GeneralSettings_Convert(kills) + 10, Mode.KillCount);
        // The bonus level used up its flag.
        Assert.False(PersistentObjectiveManager.Current!.BonusLevelFlag);
    }

    private static int GeneralSettings_Convert(int raw) => Gatestorm.Game.Config.GeneralSettings.ConvertKills(raw);

    [Fact]
    public void A_revive_clears_the_enemies_and_play_goes_on_and_a_second_crossing_loses_the_level()
    {
        Start(playerLevel: 0);
        var line = App.World.FindObjectOfType<PlayerLine>()!;
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Host.RunFrames(30);
        // Stands in for an enemy reaching the line. The next frame shows the prompt and stops
        // time, but the phase stays in play until the choice is settled.
        line.OnUnitTouch();
        Host.RunFrame();
        Assert.Equal(GamePhase.GAME, Mode.GetCurrentPhase());
        Assert.Equal(0f, App.World.Time.GameSpeed);
        Assert.True(App.World.Find("Revive Prompt")!.ActiveInHierarchy);
        // Crossings during the prompt are ignored.
        line.OnUnitTouch();
        Click("Revive Button");
        // The revive takes effect only after the video has run, so up to 5 s are allowed.
        Until(() => Mode.WasRevived, 60 * 5);
        Assert.Equal(1f, App.World.Time.GameSpeed);
        Assert.Equal(GamePhase.GAME, Mode.GetCurrentPhase());
        // Team 1 is the enemy side; the revive must leave none of its units on the field.
        Assert.Equal(0, GameController.GetUnitCount(1));
        Assert.False(App.World.Find("Revive Prompt")!.ActiveInHierarchy);

        // The level's one revive is spent, so this crossing fails the level without a second
        // prompt.
        line.OnUnitTouch();
        Host.RunFrames(2);
        Assert.Equal(GamePhase.FAILURE, Mode.GetCurrentPhase());
    }

    /// <summary>
    /// Skipping must both lose the level and give back the speed that the prompt set to zero.
    /// </summary>
    [Fact]
    public void A_skipped_prompt_loses_the_level_with_the_speed_back()
    {
        Start(playerLevel: 0);
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        App.World.FindObjectOfType<PlayerLine>()!.OnUnitTouch();
        Host.RunFrame();
        Click("Skip Button");
        Host.RunFrames(3);
        Assert.Equal(GamePhase.FAILURE, Mode.GetCurrentPhase());
        Assert.Equal(1f, App.World.Time.GameSpeed);
        Assert.False(Mode.WasRevived);
    }

    [Fact]
    public void Going_home_during_the_prompt_ends_it_with_the_speed_back_and_the_next_level_offers_a_revive_again()
    {
        Start(playerLevel: 0);
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        App.World.FindObjectOfType<PlayerLine>()!.OnUnitTouch();
        Host.RunFrame();
        Mode.GoHome();
        // Four seconds is longer than the prompt's countdown, so a routine left running would have
        // ended in this time and could have changed the phase.
        Host.RunFrames(240);
        Assert.Equal(GamePhase.MAIN_MENU, Mode.GetCurrentPhase());
        Assert.Equal(1f, App.World.Time.GameSpeed);
        Assert.False(App.World.Find("Revive Prompt")!.ActiveInHierarchy);
        Assert.True(Mode.m_ReviveHandler!.IsAvailable());
    }

    [Fact]
    public void With_a_power_up_on_offer_the_first_round_waits_for_a_touch_and_a_taken_one_holds_until_the_level_ends()
    {
        Start(playerLevel: 3);
        var powerUps = PowerUpController.Current!;
        Assert.Equal(PowerUpState.Available, powerUps.CurrentState);
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Host.RunFrames(30);
        // The round is in play but its content stays asleep until the finger touches.
        Assert.False(Mode.CurrentChunk!.Content!.IsActive);
        Touch();
        Assert.True(Mode.CurrentChunk!.Content!.IsActive);
        // Taken from the level's offer button once it has flown there.
        Until(() => App.World.FindObjectsOfType<UIButton>().Any(b => b.Name == PowerUpUI.OfferButtonName && b.CanClick), 120);
        Click(PowerUpUI.OfferButtonName);
        // Game time stands still during the video break and runs again once the power-up is in
        // use.
        Assert.Equal(0f, App.World.Time.GameSpeed);
        Until(() => powerUps.CurrentState == PowerUpState.Using, 60 * 5);
        Assert.Equal(1f, App.World.Time.GameSpeed);
        Mode.EndGame(true);
        // Winning does not end the power-up; only leaving for home does, within the next two
        // frames.
        Assert.Equal(PowerUpState.Using, powerUps.CurrentState);
        Mode.GoHome();
        Host.RunFrames(2);
        Assert.NotEqual(PowerUpState.Using, powerUps.CurrentState);
    }

    [Fact]
    public void The_gate_power_up_raises_the_gates_of_the_whole_level()
    {
        Start(playerLevel: 6);
        var powerUps = PowerUpController.Current!;
        var gates = Mode.LevelGenerator!.LevelChunks.SelectMany(c => c.LDChunk!.GameObject.GetComponentsInChildren<Gatestorm.Game.Elements.Gate>(true)).ToList();
        Assert.NotEmpty(gates);
        var before = gates.Select(g => g.CurrentMultiplier).ToList();
        // Built by hand with a spawn chance of 1 and a fixed multiplier of 2, so the outcome does
        // not hang on chance.
        new ExtraGatePowerUp
        {
            m_Gate = new Gatestorm.Game.Elements.GatePowerUp { m_GateMultiplierData = new Gatestorm.Game.Elements.GateMultiplierData { m_SpawnChance = 1f, m_MinMaxMultiplier = new(2f, 2f) } },
        }.Use(powerUps);
        var after = gates.Select(g => g.CurrentMultiplier).ToList();
        // Single gates may stay as they were, but none may drop and the sum must grow.
        Assert.True(after.Zip(before).All(p => p.First >= p.Second) && after.Sum(x => x) > before.Sum(x => x), "no gate was raised");
    }

    [Fact]
    public void Autoplay_takes_the_revive_and_reports_it_with_the_new_fields()
    {
        var lines = new List<string>();
        // Autoplay makes the choices that other tests click, quits after one level and hands its
        // result to the list as one line of JSON.
        Open(new GameAppOptions { DataDirectory = DataDirectory, Seed = 2, Autoplay = true, Levels = 1, LevelReport = lines.Add });
        Until(() => GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY, 600);
        Host.RunFrames(60);
        // The autoplay takes the power-up on offer first: its video break must be over.
        Until(() => RewardedVideos.Service.IsRewardedVideoAvailable() && App.World.Time.GameSpeed > 0f, 600);
        // The crossing is forced because a level played well might never need a revive.
        App.World.FindObjectOfType<PlayerLine>()!.OnUnitTouch();
        Until(() => App.QuitRequested, 60 * 120);
        // One level must give exactly one report line; none or two would fail here.
        var line = System.Text.Json.JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.True(line.GetProperty("revived").GetBoolean());
        Assert.False(line.GetProperty("bonus").GetBoolean());
        // The rank is ranked on the success screen; a level lost after its revive keeps the stored one.
        bool won = line.GetProperty("result").GetString() == "success";
        Assert.True(line.GetProperty("rank").GetInt32() >= (won ? 1 : 0));
        if (won) Assert.True(line.GetProperty("multiplier").GetSingle() >= 1f);
    }

    /// <summary>
    /// The first use builds the cannon and stopping only switches it off, so a second use finds the
    /// same object and the build count stays at 1.
    /// </summary>
    [Fact]
    public void Double_shot_builds_its_small_cannon_once_which_fires_with_the_finger()
    {
        Start(playerLevel: 0);
        var powerUps = PowerUpController.Current!;
        var twin = powerUps.m_PowerUps.OfType<DoubleShotPowerUp>().Single();
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        twin.Use(powerUps);
        var baby = twin.BabyCanon!;
        Assert.True(baby.GameObject.ActiveInHierarchy);
        // The finger stays down for 120 frames, giving the small cannon time to charge and fire.
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedDown(new System.Numerics.Vector2(270, 600));
        Host.RunFrames(120);
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedUp();
        Assert.True(baby.UnitsFired > 0, "the small cannon did not fire");
        twin.Stop();
        Assert.False(baby.GameObject.ActiveInHierarchy);
        twin.Use(powerUps);
        Assert.Same(baby, twin.BabyCanon);
        Assert.Equal(1, twin.BuildCount);
        twin.Stop();
    }

    [Fact]
    public void Double_shot_prepared_at_a_round_start_keeps_its_small_cannon_asleep_until_used()
    {
        Start(playerLevel: 0);
        var powerUps = PowerUpController.Current!;
        var twin = powerUps.m_PowerUps.OfType<DoubleShotPowerUp>().Single();
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        // Preparing builds the cannon before it is needed, so using the power-up later has nothing
        // left to build.
        twin.Prepare(powerUps);
        var baby = twin.BabyCanon!;
        // Built ahead but off: it hears no finger and fires nothing before the power-up is taken.
        Assert.False(baby.GameObject.ActiveInHierarchy);
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedDown(new System.Numerics.Vector2(270, 600));
        Host.RunFrames(60);
        Gatestorm.Game.Player.GameInput.Instance!.ScriptedUp();
        Assert.Equal(0, baby.UnitsFired);
        // Preparing again must not build a second cannon, which the build count confirms below.
        twin.Prepare(powerUps);
        twin.Use(powerUps);
        Assert.Same(baby, twin.BabyCanon);
        Assert.Equal(1, twin.BuildCount);
        Assert.True(baby.GameObject.ActiveInHierarchy);
        twin.Stop();
    }

    [Fact]
    public void The_video_extras_of_a_won_level_are_paid_once_whatever_the_screen_does()
    {
        Start(playerLevel: 0);
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        Mode.EndGame(true);
        Until(() => Mode.GetCurrentPhase() == GamePhase.SUCCESS);
        // Both values are read before any extra is claimed, so the later sums show only what the
        // extras added.
        int total = Mode.LastLevelCoins, coins = IncrementalCurrency.GetCurrency();
        // The first claim pays the level's coins once more. The other two return 0, even the
        // minigame at five times, because the extras share a single claim.
        Assert.Equal(total, Mode.GiveRVRewardMultiplier());
        Assert.Equal(0, Mode.GiveMinigameReward(5f));
        Assert.Equal(0, Mode.GiveRVRewardMultiplier());
        Assert.Equal(coins + total, IncrementalCurrency.GetCurrency());
        // The level's own total now includes the extra: 50 coins would become 100.
        Assert.Equal(2 * total, Mode.LastLevelCoins);
        // The screen shown again pays nothing more.
        var screen = App.World.Find("Success Screen")!;
        screen.SetActive(false);
        screen.SetActive(true);
        // Ten seconds of frames give any delayed payment from the reopened screen time to show up.
        Host.RunFrames(600);
        Assert.Equal(coins + total, IncrementalCurrency.GetCurrency());
    }
}
