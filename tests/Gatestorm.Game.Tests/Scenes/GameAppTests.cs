using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public sealed class GameAppTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static UIButton Button(GameApp app, string name) =>
        app.World.Find(name)!.GetComponent<UIButton>()!;

    [Fact]
    public void Play_and_home_switch_between_the_menu_and_a_level()
    {
        using var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 1 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(3);
        Assert.True(app.World.Find("Home Screen")!.ActiveSelf);
        Assert.False(app.World.Find("Game Screen")!.ActiveSelf);

        Button(app, "Play Button").Click();
        host.RunFrames(2);
        Assert.Equal(GamePhase.GAME, GameMode.Current!.GetCurrentPhase());
        Assert.Equal(GameSubPhase.ROUND_PLAY, GameMode.Current.GetCurrentSubPhase());
        Assert.True(app.World.Find("Game Screen")!.ActiveSelf);

        Button(app, "Home Button").Click();
        host.RunFrames(2);
        var stats = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        Assert.Equal("MAIN_MENU", stats.GetProperty("phase").GetString());
        Assert.Equal("NONE", stats.GetProperty("subPhase").GetString());
        Assert.Equal(7, stats.GetProperty("frames").GetInt64());

        string log = File.ReadAllText(Path.Combine(m_Dir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"start\"", log);
    }

    [Fact]
    public void Pressing_play_through_the_pointer_reaches_the_button()
    {
        using var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        host.RunFrames(2);
        // The PLAY button sits centred, 220 units above the bottom of a 1920-unit canvas.
        var at = new System.Numerics.Vector2(270, (1920 - 220 - 95) / 2f);
        app.World.Input.SetPointer(at, true);
        host.RunFrame();
        app.World.Input.SetPointer(at, false);
        host.RunFrame();
        Assert.Equal(GamePhase.GAME, GameMode.Current!.GetCurrentPhase());
    }

    [Fact]
    public void The_back_key_leaves_a_level_and_on_the_home_screen_asks_to_quit()
    {
        using var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        host.RunFrames(2);
        GameMode.Current!.Play();
        app.World.Input.PressBack();
        host.RunFrame();
        Assert.Equal(GamePhase.MAIN_MENU, GameMode.Current.GetCurrentPhase());
        Assert.False(app.QuitRequested);
        app.World.Input.PressBack();
        host.RunFrame();
        Assert.True(app.QuitRequested);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("folder")]
    public void A_damaged_preference_file_never_stops_the_game(string damage)
    {
        Directory.CreateDirectory(m_Dir);
        string prefs = Path.Combine(m_Dir, "preferences.json");
        switch (damage)
        {
            case "truncated": File.WriteAllText(prefs, "{\"PlayerLevel\":{\"t\":\"in"); break;
            case "garbage": File.WriteAllBytes(prefs, [0, 159, 146, 150, 255, 1, 2]); break;
            default: Directory.CreateDirectory(prefs); break;
        }
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            new HeadlessHost(app.World).RunFrames(30);
            Assert.Equal(GamePhase.MAIN_MENU, GameMode.Current!.GetCurrentPhase());
        }
        Assert.True(File.Exists(prefs));
        Assert.Single(Directory.GetFileSystemEntries(m_Dir, "preferences.json.damaged-*"));
    }

    [Fact]
    public void Coins_and_upgrade_steps_bought_on_the_home_screen_survive_a_restart()
    {
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            var host = new HeadlessHost(app.World);
            host.RunFrames(2);
            Assert.Equal(100, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            Button(app, "Upgrade Life").Click();
            host.RunFrames(2);
            Assert.Equal(0, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            Assert.Equal("LV 2", app.World.Find("Upgrade Life")!.Transform.Find("Level")!.GameObject.GetComponent<UIText>()!.Text);
            // Too poor for the next one: the card refuses.
            Button(app, "Upgrade Speed").Click();
            Assert.Equal(0, Gatestorm.Game.Economy.UpgradeCatalog.Current.ChargeSpeed.GetCurrentStep());
            // The purchase is on disk within a second, before any exit.
            host.RunFrames(70);
            Assert.Equal(1, new Gatestorm.Engine.Persistence.FilePreferenceStore(m_Dir).GetInt(Gatestorm.Game.Economy.UpgradeCatalog.Current.UnitLife.Key));
        }
        using (var again = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            new HeadlessHost(again.World).RunFrames(2);
            Assert.Equal(0, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            Assert.Equal(1, Gatestorm.Game.Economy.UpgradeCatalog.Current.UnitLife.GetCurrentStep());
        }
    }

    [Fact]
    public void The_finger_fires_only_after_play_and_home_resets_the_round()
    {
        using var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        JsonElement Stats() => JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        int Live(string team) => Stats().GetProperty("liveUnits").GetProperty(team).GetInt32();
        var lane = new System.Numerics.Vector2(270, 300);
        host.RunFrames(2);
        app.World.Input.SetPointer(lane, true);
        host.RunFrames(60);
        app.World.Input.SetPointer(lane, false);
        host.RunFrame();
        Assert.Equal(0, Stats().GetProperty("unitsFired").GetInt32());
        var round = app.World.FindObjectOfType<RoundDirector>()!;
        Assert.All(round.Chunk!.Opponents, o => Assert.False(o.Bridge!.IsRegistered));

        Button(app, "Play Button").Click();
        host.RunFrames(2);
        Assert.All(round.Chunk!.Opponents, o => Assert.True(o.Bridge!.IsRegistered));
        app.World.Input.SetPointer(lane, true);
        host.RunFrames(90);
        app.World.Input.SetPointer(lane, false);
        host.RunFrames(60);
        int fired = Stats().GetProperty("unitsFired").GetInt32();
        Assert.True(fired > 0);
        Assert.True(Live("0") > fired, "the gates should have multiplied the stream");

        Button(app, "Home Button").Click();
        host.RunFrames(60);
        // Only the home screen's showcase volleys are left, and they do not stay.
        var crowd = app.World.FindObjectsOfType<Gatestorm.Game.Crowd.CrowdController>().Single(c => c.m_TeamID == 0);
        Assert.Equal(crowd.PreviewUnitCount, Live("0"));
        Assert.Equal(0, Live("1"));
        Assert.Equal(2, Stats().GetProperty("basesLeft").GetInt32());
        Assert.Equal("playing", Stats().GetProperty("result").GetString());
    }

    [Fact]
    public void A_won_round_counts_towards_the_cannons_and_the_next_level()
    {
        using var app = new GameApp(new GameAppOptions { Autoplay = true, Seed = 2 });
        var host = new HeadlessHost(app.World);
        var round = app.World.FindObjectOfType<RoundDirector>()!;
        Assert.True(host.RunUntil(() => round.Result == RoundDirector.RESULT_WON, 60 * 90));
        Assert.Equal(GamePhase.SUCCESS, GameMode.Current!.GetCurrentPhase());
        Assert.Equal(1, app.Preferences.GetInt("TotalGamesWon"));
        Assert.Equal(1, app.Preferences.GetInt("PlayerLevel"));
        Assert.True(app.Preferences.GetInt("TotalKillCount") > 0);
        // Autoplay goes home from the end screen and the next round is built at the next level.
        Assert.True(host.RunUntil(() => GameMode.Current!.GetCurrentPhase() == GamePhase.GAME, 60 * 10));
        Assert.Equal(2, round.BasesLeft);
        Assert.Equal(1, app.World.FindObjectOfType<Gatestorm.Game.Opponents.OpponentController>()!.PlayerLevel);
    }

    [Fact]
    public void Autoplay_presses_play_and_the_computer_fires_through_the_gates()
    {
        using var app = new GameApp(new GameAppOptions { Autoplay = true, Seed = 2 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(600);
        var s = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        Assert.Equal("GAME", s.GetProperty("phase").GetString());
        Assert.True(s.GetProperty("gateCopies").GetInt32() > 0);
    }
}
