/*
 * Plays whole rounds of the real game without a window, with autoplay in the player's place. Play
 * builds a GameApp for a level and seed, runs frames until the RoundDirector reports a result, and
 * returns the live app so that a test can inspect the end state before disposing it. The last two
 * tests skip Play and run a fixed number of frames to read the stats line and the cannon's charge
 * display in mid-round.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Opponents;

public class RoundTests
{
    /// <summary>
    /// The caller owns the returned app and must dispose it. The default limit of 9000 frames is
    /// 150 s at 60 frames a second; a round that runs out of frames returns as still playing, so
    /// the caller's check of the result fails instead of the test hanging.
    /// </summary>
    private static (string Result, RoundDirector Round, GameApp App) Play(int level, int seed, int maxFrames = 60 * 150, string? chunk = null)
    {
        var app = new GameApp(new GameAppOptions { Scene = "round", Autoplay = true, Level = level, Seed = seed, Chunk = chunk });
        var host = new HeadlessHost(app.World);
        var round = app.World.FindObjectOfType<RoundDirector>()!;
        host.RunUntil(() => round.Result != RoundDirector.RESULT_PLAYING, maxFrames);
        return (round.Result, round, app);
    }

    /// <summary>
    /// Two seeds, so that the win does not hang on one lucky run of random draws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_level_zero_the_computer_destroys_both_towers(int seed)
    {
        var (result, round, app) = Play(0, seed);
        using (app)
        {
            Assert.Equal(RoundDirector.RESULT_WON, result);
            Assert.Equal(0, round.BasesLeft);
            Assert.Equal(2, round.BasesDestroyed);
            Assert.True(round.Kills > 0);
            // Each tower's fall shook the camera once.
            Assert.Equal(2, round.Shake!.Shakes);
            Assert.Equal(GamePhase.SUCCESS, GameMode.Current!.GetCurrentPhase());
            // The enemy crowd is cleared with the last tower.
            Assert.Equal(0, Gatestorm.Game.Simulation.GameController.GetUnitCount(1));
        }
    }

    [Fact]
    public void With_two_enemy_teams_the_round_is_won_only_when_both_have_lost_their_towers()
    {
        var (result, round, app) = Play(0, 1, chunk: "two_factions");
        using (app)
        {
            Assert.Equal(RoundDirector.RESULT_WON, result);
            Assert.Equal(0, round.BasesLeft);
            // Each team has its own controller. Both must report exactly one defeat, which rules
            // out a win on the first team's fall and a defeat counted twice.
            Assert.Equal(2, round.Controllers.Count(c => c.DefeatCount == 1));
        }
    }

    [Fact]
    public void At_a_high_level_without_upgrades_the_enemy_crosses_the_line()
    {
        // Level 40 strengthens the enemy while the player has no upgrades, so the loss comes from
        // the level alone.
        var (result, round, app) = Play(40, 1);
        using (app)
        {
            Assert.Equal(RoundDirector.RESULT_LOST, result);
            Assert.True(round.BasesLeft > 0);
            Assert.Equal(GamePhase.FAILURE, GameMode.Current!.GetCurrentPhase());
            // A lost round must also stop the controller, even though bases are still standing.
            Assert.False(app.World.FindObjectOfType<Game.Opponents.OpponentController>()!.IsActive);
        }
    }

    [Fact]
    public void The_stats_line_reports_the_round()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "round", Autoplay = true, Level = 0, Seed = 3 });
        // Two seconds of play, early enough that the round is still open and both bases stand.
        new HeadlessHost(app.World).RunFrames(120);
        var s = app.CollectStats(120);
        Assert.Equal("playing", s["result"]);
        Assert.Equal(2, s["basesLeft"]);
        Assert.Equal(0, s["basesDestroyed"]);
        Assert.True(s.ContainsKey("kills") && s.ContainsKey("liveUnits"));
        Assert.Equal("Old Faithful", s["cannon"]);
        // The crowd counter shows the player's crowd; the one-charge cannon shows no magazine pips.
        var count = app.World.Find("Count")!.GetComponent<Engine.UI.UIText>()!;
        // The label is compared with the live count instead of a fixed number, because the crowd's
        // size depends on how autoplay has gone.
        Assert.Equal(Gatestorm.Game.Simulation.GameController.GetUnitCount(0).ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        Assert.False(app.World.Find("Charge")!.ActiveSelf);
    }

    [Fact]
    public void A_magazine_cannon_shows_one_pip_per_charge()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "round", Autoplay = true, Level = 0, Seed = 3 });
        // Written after the app is built, so the inventory has to be loaded again below before it
        // holds these two cannons.
        app.Preferences.SetString("PlayerCannons", "{\"m_InventoryAssetIDs\":[0,2]}");
        var host = new HeadlessHost(app.World);
        host.RunFrames(2);
        var round = app.World.FindObjectOfType<RoundDirector>()!;
        round.Cannons!.CannonInventory.LoadInventory();
        // Index 1 is the second cannon in the list, the one with asset id 2, not the one with id
        // 1.
        round.Cannons.EquipCannon((Game.Cannons.CannonItem)round.Cannons.CannonInventory.Items[1]);
        // Gives the display frames in which to rebuild its pips for the new cannon.
        host.RunFrames(2);
        var display = app.World.FindObjectOfType<Game.Cannons.ChargeDisplay>()!;
        Assert.Equal(6, display.Pips);
        // Autoplay may already have spent charges, so only the range is certain, while the number
        // of pips is fixed at 6.
        Assert.InRange(display.ShownCharges, 0, 6);
    }
}
