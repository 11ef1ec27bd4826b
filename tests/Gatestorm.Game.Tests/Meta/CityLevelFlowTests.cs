/*
 * Plays levels in the game scene and checks what they leave behind: exotic rounds, the prisoners'
 * cage, the city screen and the pet reveal. A test calls Start, which opens the game, writes the
 * saved progress and runs to the home screen; level tests then request play, wait on phases
 * through Until, and end the round by WinRound, by EndGame or by letting it run. The mode and the
 * hooks are reached through statics, so they are read only after Start has brought the home screen
 * up. Level ids count from zero: id 2 is shown as level 3.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Meta;

/// <summary>The city, the cage, exotic levels and pets in the real game scene, driven headless.</summary>
public sealed class CityLevelFlowTests() : Levels.LevelSceneTest("gs-city")
{
    private BrigorFeatureHooks Hooks => BrigorFeatureHooks.Instance!;

    private void Start(int playerLevel, int exoticCounter = 0)
    {
        Open(new GameAppOptions { DataDirectory = DataDirectory, Seed = 1 });
        // Progress is written after the game is opened but before its first frame, so the level
        // made on the way to the home screen is chosen from these values.
        Progression.SetPlayerLevel(playerLevel);
        Progression.PlayerExoticLevel.Value = exoticCounter;
        UntilHome();
        // The bare flow: no power-up wait at the round's start, no revive.
        Mode.AlwaysWaitPowerUpInput = false;
        Mode.EnableRevive = false;
    }

    private void Home()
    {
        // The menu phase alone isn't enough, since the curtain may still be moving; its end is
        // awaited too. A missing curtain counts as idle, because null != true holds.
        Mode.RequestGoHome();
        Until(() => Mode.GetCurrentPhase() == GamePhase.MAIN_MENU && Mode.Curtain?.IsBusy != true);
    }

    private void WinRound()
    {
        // The chunk and its content are read without a null check below, so the round must be in
        // play first.
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        foreach (var list in Mode.CurrentChunk!.Content!.BasesByTeam.Values)
            foreach (var b in list)
                if (b is Gatestorm.Game.Opponents.Opponent o) o.AttackableComponent!.TakeDamage(o.AttackableComponent.CurrentLife);
                else if (b is StandInBase s) s.TakeDamage(s.CurrentLife);
        Host.RunFrames(2);
    }

    [Theory]
    [InlineData(0)] // a cannon duel
    [InlineData(1)] // a three-way battle
    public void An_exotic_round_is_built_by_the_chunk_builder_and_its_computer_cannons_and_both_factions_fight(int exoticCounter)
    {
        // Every third level is exotic; the counter picks the chunk.
        Start(playerLevel: 2 + 3 * exoticCounter, exoticCounter);
        // Single holds because an exotic level has one chunk. Counters 0 and 1 give level ids 2 +
        // 3 × 0 = 2 and 2 + 3 × 1 = 5, both in the every-third pattern.
        var template = Mode.LevelGenerator!.LevelChunks.Single().Template!;
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        var handle = Assert.IsType<Gatestorm.Game.Chunks.LayoutChunkHandle>(Mode.CurrentChunk!.Content);
        var chunk = handle.Chunk;
        // A faction's units may be gone by the last frame, so the teams seen are gathered over the
        // whole 400 frames.
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            Host.RunFrames(1);
            for (int team = 1; team <= 2; team++)
                if (Gatestorm.Game.Simulation.GameController.GetUnitCount(team) > 0) seen.Add(team);
        }
        // The template's tag decides which checks apply, so they follow the chunk that was picked
        // and not the counter passed in.
        if (template.ContainsTag(ELDChunkTags.AI_CHUNK))
        {
            Assert.NotEmpty(chunk.AIPlayers);
            Assert.All(chunk.AIPlayers, a => Assert.True(a.Player.Shoot!.UnitsFired > 0, "the computer cannon never fired"));
            // Its crowd comes down through the gates: with nobody firing back, the line falls.
            Assert.Equal(GamePhase.FAILURE, Mode.GetCurrentPhase());
        }
        else
        {
            Assert.NotEmpty(chunk.BasesOf(1));
            Assert.NotEmpty(chunk.BasesOf(2));
            // One controller per faction runs the round, and both fire.
            Assert.Equal([1, 2], handle.Armed.Select(c => c.TeamId).Order());
            Assert.Equal([1, 2], seen.Order());
        }
    }

    [Fact]
    public void A_lost_exotic_level_moves_the_exotic_counter_on_and_its_retry_is_normal()
    {
        Start(playerLevel: 2);
        var chunk = Mode.LevelGenerator!.LevelChunks.Single();
        Assert.True(BrigorGameMode.IsExoticLevel(chunk));
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        // The title announces the special round.
        Assert.Equal(1, App.World.FindObjectOfType<ExoticLevelTitles>()!.DisplayCount);
        // Ends the level as lost at once, without waiting for the line to fall.
        Mode.EndGame(false);
        var failure = App.World.FindObjectOfType<Gatestorm.Game.UI.FailureScreen>()!;
        Assert.Equal("LEVEL 3 FAILED", failure.m_Title!.Text);
        // The amount is taken from the mode, so this checks the form of the text and not the sum.
        // N0 with the invariant culture groups thousands by commas, as in 1,250, whatever the
        // machine's own culture.
        Assert.Equal("ROUND 1/1   +" + Mode.LastLevelCoins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " COINS", failure.m_Detail!.Text);
        // A loss uses up the exotic turn, 0 to 1, but not the level, which stays at id 2.
        Assert.Equal(1, Progression.PlayerExoticLevelId);
        Assert.Equal(2, Progression.PlayerLevelId);
        Home();
        // The level id is still 2, which was exotic a moment ago, but now it gives a normal level
        // of several chunks.
        Assert.False(BrigorGameMode.IsExoticLevel(Mode.LevelGenerator!.LevelChunks[0]));
        Assert.True(Mode.ChunkCount > 1);
    }

    [Fact]
    public void A_won_level_frees_its_prisoners_from_a_cage_that_opens_and_goes_at_home()
    {
        Start(playerLevel: 2);
        var city = BaseBuildingSystem.Current!;
        // Read before the round for id 2, the level about to be won; the cage, the city's
        // population and the success screen must all agree with it.
        int expected = city.GetRescuedPeopleCount(2);
        Mode.RequestPlay();
        WinRound();
        Until(() => Mode.GetCurrentPhase() == GamePhase.SUCCESS);
        var cage = Hooks.Cage;
        Assert.NotNull(cage);
        Assert.Equal(expected, cage!.PrisonersCount);
        // The total equals this one rescue only because the city starts with nobody in it.
        Assert.Equal(expected, city.GetTotalPopulationCount());
        Assert.Equal(1, Progression.PlayerExoticLevelId);
        // Prisoners come out over several frames, so their number is awaited along with the
        // opening.
        Until(() => cage.IsOpened && cage.Prisoners.Count == expected, 300);
        // The success screen counts the same people beside the coins.
        var success = App.World.FindObjectOfType<Gatestorm.Game.Rewards.SuccessScreen>()!;
        Until(() => success.m_People!.Text.Length > 0, 300);
        Assert.Equal("+" + expected, success.m_People!.Text);
        Assert.True(success.m_PeopleRow!.ActiveSelf);
        // The title made as the level started is the one for the level just won.
        Assert.Equal("LEVEL 3 COMPLETE!", success.m_Title!.Text);
        Home();
        // Going home must drop both the cage held by the hooks and the prisoners it let out, or
        // they would linger into the next level.
        Assert.Null(Hooks.Cage);
        Assert.Empty(App.World.FindObjectsOfType<PrisonerVisual>());
    }

    [Fact]
    public void The_cage_is_made_asleep_at_the_round_start_and_that_same_one_lands_at_the_last_fall()
    {
        Start(playerLevel: 2);
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        // Made ahead of the fight: switched off, not woken, no count yet.
        var made = App.World.FindObjectsOfType<PrisonerCageVisual>(includeInactive: true).Single();
        Assert.False(made.GameObject.ActiveInHierarchy);
        Assert.False(made.IsAlive);
        // The plain search skips inactive objects, so finding nothing confirms that the cage
        // sleeps; the search above had to ask for inactive ones to see it.
        Assert.Empty(App.World.FindObjectsOfType<PrisonerCageVisual>());
        WinRound();
        Until(() => Mode.GetCurrentPhase() == GamePhase.SUCCESS);
        // The same object, now a live root of the scene that opens as one built at the fall.
        Assert.Same(made, Hooks.Cage);
        Assert.True(made.GameObject.ActiveInHierarchy);
        Assert.Null(made.Transform.Parent);
        Until(() => made.IsOpened, 300);
        // The next level makes a new one ahead of its fight.
        Home();
        Mode.RequestPlay();
        Until(() => Mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY);
        // Single also shows that the first cage is gone, since even a switched-off leftover would
        // be counted.
        var next = App.World.FindObjectsOfType<PrisonerCageVisual>(includeInactive: true).Single();
        Assert.NotSame(made, next);
        Assert.False(next.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_city_opens_behind_the_curtain_and_a_failed_town_load_returns_home()
    {
        Start(playerLevel: 3);
        var manager = PlayerBaseManager.Instance!;
        var screen = App.World.FindObjectOfType<CitySubMenuScreen>(includeInactive: true)!;
        // The town loader is a replaceable delegate. With one that throws, the opening must undo
        // itself: screen closed, curtain idle, home screen back.
        manager.m_LoadTown = _ => throw new InvalidOperationException("no town");
        screen.Open();
        Until(() => Mode.Curtain?.IsBusy != true && !screen.IsOpen, 300);
        Assert.True(App.World.Find("Home Screen")!.ActiveSelf);

        // The same screen is opened again with a working loader, so the failure must not have left
        // it or the curtain stuck.
        manager.m_LoadTown = w => TownSceneBuilder.Build(w, BaseBuildingSystem.Current!);
        screen.Open();
        Until(() => Mode.Curtain?.IsBusy != true && manager.IsLoaded, 300);
        Assert.True(screen.IsOpen);
        Assert.True(manager.Visual!.IsVisible);
        Assert.False(App.World.Find("Home Screen")!.ActiveSelf);
        screen.BackToMainMenu();
        Until(() => Mode.Curtain?.IsBusy != true && !screen.IsOpen, 300);
        Assert.False(manager.Visual.IsVisible);
        Assert.True(App.World.Find("Home Screen")!.ActiveSelf);
    }

    [Fact]
    public void The_city_opens_by_itself_once_when_it_first_appears()
    {
        Start(playerLevel: 1);
        var screen = App.World.FindObjectOfType<CitySubMenuScreen>(includeInactive: true)!;
        Until(() => screen.IsOpen && Mode.Curtain?.IsBusy != true, 300);
        Assert.True(Progression.CityMenuTutorialPassed);
        screen.BackToMainMenu();
        Until(() => !screen.IsOpen && Mode.Curtain?.IsBusy != true, 300);
        // Two hundred more frames at home give a second automatic opening time to show itself.
        Host.RunFrames(200);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Pets_join_at_their_level_are_revealed_once_and_stand_by_the_cannon()
    {
        // Id 14 lies between unlocks: two pets are in, and the minicannon is still out.
        Start(playerLevel: 14);
        var pets = PetUnlocks.Current!;
        Assert.Equal(["gatekeeper", "guardian"], pets.Unlocked.Select(p => p.Id));
        Host.RunFrames(10);
        var reveal = App.World.FindObjectOfType<PetReveal>()!;
        Assert.NotNull(reveal.Showing);
        // The state is already REVEALED while the pet is on show, so it is marked during the
        // reveal and not after it ends.
        Assert.Equal(PetUnlocks.REVEALED, pets.State(reveal.Showing!));
        // The scene object follows the unlock: switched on for a pet the player has, off for one
        // still locked.
        Assert.True(Hooks.m_PetObjects["guardian"].ActiveSelf);
        Assert.False(Hooks.m_PetObjects["minicannon"].ActiveSelf);
    }
}
