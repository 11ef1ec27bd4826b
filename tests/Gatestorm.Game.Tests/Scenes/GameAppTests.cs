/*
 * Runs the whole app through HeadlessHost and plays it by button, pointer, back key and autoplay,
 * then starts it on damaged, locked or odd data files. Each test builds a GameApp, steps its world
 * frame by frame and reads the result from scene objects, GameMode.Current or the JSON of
 * StatsJson. A restart is a second GameApp on the same folder, opened only after the first is
 * disposed, because the mode and the currency are reached through statics.
 */
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public sealed class GameAppTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder. Nothing is created
    /// here; a test that plants files must create the folder first.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never made the folder ends up here too: the DirectoryNotFoundException is an
        // IOException and is swallowed, so cleaning up cannot fail a test.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static UIButton Button(GameApp app, string name) =>
        app.World.Find(name)!.GetComponent<UIButton>()!;

    /// <summary>
    /// While there is no current mode the comparison is with null and gives false, so this can be
    /// polled from the first frame.
    /// </summary>
    private static bool InPhase(GamePhase p) => GameMode.Current?.GetCurrentPhase() == p;

    [Fact]
    public void Play_and_home_switch_between_the_menu_and_a_level()
    {
        using var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 1 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(5);
        Assert.True(app.World.Find("Home Screen")!.ActiveSelf);
        Assert.False(app.World.Find("Game Screen")!.ActiveSelf);

        Button(app, "Play Button").Click();
        // The curtain rises before the level starts.
        Assert.True(host.RunUntil(() => InPhase(GamePhase.GAME), 120));
        Assert.True(host.RunUntil(() => GameMode.Current!.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY, 600));
        Assert.True(app.World.Find("Game Screen")!.ActiveSelf);

        host.RunFrames(60);
        Button(app, "Home Button").Click();
        Assert.True(host.RunUntil(() => InPhase(GamePhase.MAIN_MENU), 120));
        var stats = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        Assert.Equal("MAIN_MENU", stats.GetProperty("phase").GetString());
        Assert.Equal("NONE", stats.GetProperty("subPhase").GetString());

        // The log is read while the app is still running, so the start event must already be
        // written and the file open to other readers.
        string log = File.ReadAllText(Path.Combine(m_Dir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"start\"", log);
    }

    [Fact]
    public void Pressing_play_through_the_pointer_reaches_the_button()
    {
        using var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        host.RunFrames(5);
        // The PLAY button sits centred, 220 units above the bottom of a 1920-unit canvas.
        var at = new System.Numerics.Vector2(270, (1920 - 220 - 95) / 2f);
        // The y axis runs down from the top and two canvas units make one pixel, which puts the
        // point at (270, 802.5). Press and release get a frame each so that the button sees both.
        app.World.Input.SetPointer(at, true);
        host.RunFrame();
        app.World.Input.SetPointer(at, false);
        host.RunFrame();
        Assert.True(host.RunUntil(() => InPhase(GamePhase.GAME), 120));
    }

    [Fact]
    public void The_back_key_leaves_a_level_and_on_the_home_screen_asks_to_quit()
    {
        using var app = new GameApp(new GameAppOptions());
        var host = new HeadlessHost(app.World);
        host.RunFrames(5);
        GameMode.Current!.Play();
        host.RunFrames(30);
        app.World.Input.PressBack();
        Assert.True(host.RunUntil(() => InPhase(GamePhase.MAIN_MENU), 120));
        // The first press was used up by leaving the level and must not count towards quitting as
        // well.
        Assert.False(app.QuitRequested);
        host.RunFrames(60);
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
        // The cases are JSON cut off midway, bytes that are no JSON at all, and a folder sitting
        // where the file should be.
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
        // Checked after the app is disposed. File.Exists is false for a folder, so in that case
        // too the damaged entry has been moved aside and a real file written in its place.
        Assert.True(File.Exists(prefs));
        Assert.Single(Directory.GetFileSystemEntries(m_Dir, "preferences.json.damaged-*"));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_read_is_said_on_the_home_screen_and_kept_as_it_was()
    {
        Directory.CreateDirectory(m_Dir);
        string prefs = Path.Combine(m_Dir, "preferences.json");
        string text = "{\"IncrementalCurrency\":{\"t\":\"int\",\"v\":5000}}";
        File.WriteAllText(prefs, text);
        // FileShare.None keeps the app from opening the file. The app is declared second and so
        // disposed first, which means that anything it saves on exit still meets the lock.
        using (new FileStream(prefs, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            new HeadlessHost(app.World).RunFrames(5);
            var notice = app.World.Find("Save Notice")?.GetComponent<UIText>();
            Assert.NotNull(notice);
            Assert.True(notice.GameObject.ActiveInHierarchy);
            Assert.Contains("not be saved", notice.Text);
        }
        Assert.Equal(text, File.ReadAllText(prefs));
        using (var again = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            // With the lock gone the same file loads normally: no notice, and the 5000 coins are
            // there.
            Assert.Null(again.World.Find("Save Notice"));
            Assert.Equal(5000, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
        }
    }

    [Fact]
    public async Task Fifos_in_place_of_the_data_files_do_not_hang_the_start()
    {
        // There is no mkfifo on Windows, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(m_Dir);
        foreach (var name in new[] { "preferences.json", "analytics.jsonl" })
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(m_Dir, name));
            mk.WaitForExit();
        }
        // Throws a TimeoutException when the start hangs on a FIFO.
        await Task.Run(() =>
        {
            // Opening a FIFO can block until its other end is opened. The start therefore runs on
            // a pool thread, and only the wait for it is cut off after 20 seconds.
            using var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir });
            new HeadlessHost(app.World).RunFrames(5);
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Single(Directory.GetFileSystemEntries(m_Dir, "preferences.json.damaged-*"));
    }

    [Fact]
    public void Coins_and_upgrade_steps_bought_on_the_home_screen_survive_a_restart()
    {
        using (var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            var host = new HeadlessHost(app.World);
            // The autosave keeps real time; here its clock follows the frames, 60 to a second.
            app.World.FindObjectOfType<Gatestorm.Game.Platform.PreferenceAutosave>()!.RealSeconds = () => app.World.Time.UnscaledTime;
            host.RunFrames(5);
            // A fresh save starts with 100 coins, and the first life upgrade costs all of them.
            Assert.Equal(100, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            Button(app, "Upgrade Life").Click();
            host.RunFrames(2);
            Assert.Equal(0, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            // The card shows the step plus one: step 1, as stored on disk, reads LV 2.
            Assert.Equal("LV 2", app.World.Find("Upgrade Life")!.Transform.Find("Level")!.GameObject.GetComponent<UIText>()!.Text);
            // Too poor for the next one: the card refuses.
            Button(app, "Upgrade Speed").Click();
            Assert.Equal(0, Gatestorm.Game.Economy.UpgradeCatalog.Current.ChargeSpeed.GetCurrentStep());
            // The purchase is on disk within a second, before any exit.
            host.RunFrames(70);
            // Seventy frames are about 1.17 seconds on the clock set above. A new store reads the
            // file while the app is still open, so a save on exit cannot be what wrote it.
            Assert.Equal(1, new Gatestorm.Engine.Persistence.FilePreferenceStore(m_Dir).GetInt(Gatestorm.Game.Economy.UpgradeCatalog.Current.UnitLife.Key));
        }
        using (var again = new GameApp(new GameAppOptions { DataDirectory = m_Dir }))
        {
            new HeadlessHost(again.World).RunFrames(5);
            // Zero, not 100: the starting coins are not handed out again to an existing save.
            Assert.Equal(0, Gatestorm.Game.Economy.IncrementalCurrency.GetCurrency());
            Assert.Equal(1, Gatestorm.Game.Economy.UpgradeCatalog.Current.UnitLife.GetCurrentStep());
        }
    }

    [Fact]
    public void The_lane_behind_the_menu_fires_only_after_play_and_home_clears_it()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "freeplay" });
        var host = new HeadlessHost(app.World);
        // Takes fresh stats on every call, so each check sees the values of that moment.
        int Stat(string key) => JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement.GetProperty(key).GetInt32();
        var lane = new System.Numerics.Vector2(270, 300);
        host.RunFrames(2);
        app.World.Input.SetPointer(lane, true);
        host.RunFrames(60);
        app.World.Input.SetPointer(lane, false);
        host.RunFrame();
        Assert.Equal(0, Stat("unitsFired"));

        Button(app, "Play Button").Click();
        host.RunFrames(2);
        app.World.Input.SetPointer(lane, true);
        host.RunFrames(90);
        app.World.Input.SetPointer(lane, false);
        host.RunFrames(60);
        Assert.True(Stat("unitsFired") > 0);
        // More units alive than were fired is possible only if gates added copies.
        Assert.True(Stat("liveUnits") > Stat("unitsFired"), "the gates should have multiplied the stream");

        Button(app, "Home Button").Click();
        host.RunFrames(60);
        Assert.Equal(0, Stat("liveUnits"));
    }

    [Fact]
    public void Autoplay_presses_play_and_the_computer_fires_through_the_gates()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "freeplay", Autoplay = true, Seed = 2 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(600);
        var s = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        Assert.Equal("GAME", s.GetProperty("phase").GetString());
        // A copy is made only when a unit passes a gate, so this shows that the autoplay both
        // fired and hit one within ten seconds.
        Assert.True(s.GetProperty("gateCopies").GetInt32() > 0);
    }
}
