/*
 * Runs the game headless on a data folder of its own and checks which quality level and cohort the
 * level scene gets, and what is saved for the next session. A test may write a preference file
 * first, then calls Start, which builds a GameApp and runs frames until the level scene is up.
 * Results are read from the world and from static holders such as AutoQuality, GeneralSettings and
 * GamePrefs, so a test with two sessions disposes the first before it starts the second.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Config;
using Gatestorm.Game.Performance;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Config;

/// <summary>The cohort and the quality level as an ordinary session of the level scene gets them.</summary>
public sealed class LevelSceneTuningTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps tests from seeing each other's preferences, while two sessions in one
    /// test share the folder and so the saved values.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-tuning-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, when its apps are already disposed. A folder that is missing or
    /// still locked must not fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameApp Start(GameAppOptions options)
    {
        var app = new GameApp(options with { DataDirectory = m_Dir });
        // The boot scene opens the level scene on its second frame.
        var host = new HeadlessHost(app.World);
        // Finding the manager shows only that it exists; the two frames after it give the scene's
        // components time to run before a test reads what they set.
        host.RunUntil(() => app.World.FindObjectOfType<ABTestManager>() != null, 30);
        host.RunFrames(2);
        Assert.NotNull(app.World.FindObjectOfType<PerformanceAdapter>());
        return app;
    }

    /// <summary>
    /// Has to run before Start, since the session is expected to begin at this level. It writes the
    /// whole file anew, so any other saved preference is lost. Each entry holds a type tag "t" and
    /// a value "v".
    /// </summary>
    private void SaveQuality(int level)
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(Path.Combine(m_Dir, FilePreferenceStore.FileName), "{\"Quality\":{\"t\":\"int\",\"v\":" + level + "}}");
    }

    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(1, 0.8f)]
    [InlineData(3, 1f)]
    public void The_quality_level_sets_the_level_scenes_multipliers(int quality, float multiplier)
    {
        using var app = Start(new GameAppOptions { Seed = 3, Quality = quality });
        Assert.Equal(quality, AutoQuality.QualityLevel);
        Assert.Equal(multiplier, GeneralSettings.ShootMultiplier, 3);
        Assert.Equal(multiplier, GeneralSettings.EnemySpawnMultiplier, 3);
    }

    [Fact]
    public void A_fixed_run_plays_the_saved_level_and_no_frame_rate_moves_it()
    {
        SaveQuality(1);
        using var app = Start(new GameAppOptions { Seed = 3 });
        Assert.Equal(1, AutoQuality.QualityLevel);
        // The same samples raise the level in a measured session, where four are enough. Here
        // neither ten of them nor a direct IncreaseQuality may move it.
        for (int k = 0; k < 10; k++) AutoQuality.Service!.Sample(200f);
        AutoQuality.IncreaseQuality();
        Assert.Equal(1, AutoQuality.QualityLevel);
        Assert.Equal(0.8f, GeneralSettings.ShootMultiplier, 3);
        Assert.Equal(1, GamePrefs.Store.GetInt(AutoQualityService.PREF_KEY, -1));
    }

    [Fact]
    public void A_fixed_level_given_on_the_command_line_leaves_the_players_saved_level()
    {
        SaveQuality(2);
        // The block closes the first session before the second opens the same folder. Had the
        // given level 0 been saved, the second session would read 0 and not 2.
        using (var app = Start(new GameAppOptions { Seed = 3, Quality = 0 }))
            Assert.Equal(0, AutoQuality.QualityLevel);
        using var next = Start(new GameAppOptions { Seed = 3 });
        Assert.Equal(2, AutoQuality.QualityLevel);
    }

    [Fact]
    public void A_measured_session_follows_the_frame_rate_and_saves_the_new_level()
    {
        SaveQuality(1);
        using var app = Start(new GameAppOptions { MeasureQuality = true });
        Assert.Equal(1, AutoQuality.QualityLevel);
        // High frame rates in a row: the machine can afford one level more.
        for (int k = 0; k < 4; k++) AutoQuality.Service!.Sample(200f);
        // Four samples give one step, from 1 to 2, and the multiplier goes from 0.8 to 1.
        Assert.Equal(2, AutoQuality.QualityLevel);
        Assert.Equal(1f, GeneralSettings.ShootMultiplier, 3);
        Assert.Equal(2, GamePrefs.Store.GetInt(AutoQualityService.PREF_KEY, -1));
        // The analytics hear of it: the quality dimension of the events to come.
        Assert.Equal("QualitySettings_2", ((RecordingAnalytics)Analytics.Service).Dimensions[2]);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData(ABTestManager.LEVELS_2_7_HOLDOUT, false)]
    public void The_holdout_cohort_keeps_no_memory_of_used_chunks(string cohort, bool remembered)
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(Path.Combine(m_Dir, FilePreferenceStore.FileName),
            "{\"ABCohort\":{\"t\":\"string\",\"v\":\"" + cohort + "\"},\"PlayerLevel\":{\"t\":\"int\",\"v\":4}}");
        // With Levels = 1 the app asks to quit after one level played by itself, and that request
        // is what the loop below waits for.
        using var app = Start(new GameAppOptions { Seed = 3, Autoplay = true, Levels = 1 });
        Assert.Equal(cohort, app.World.FindObjectOfType<ABTestManager>()!.AppliedLevelDatas);
        // A second host drives the same world on from where Start left it. The limit is 60 * 120 =
        // 7200, so a level that never ends fails with a message and does not hang the run.
        Assert.True(new HeadlessHost(app.World).RunUntil(() => app.QuitRequested, 60 * 120), "the level never ended");
        Assert.Equal(remembered, GamePrefs.Store.HasKey(Gatestorm.Game.Levels.LevelGenerator.LAST_SPAWNED_CHUNKS_KEY));
    }

    [Fact]
    public void The_cohort_is_drawn_once_and_kept_by_the_next_session()
    {
        string first;
        using (var app = Start(new GameAppOptions { Seed = 5 }))
        {
            first = app.World.FindObjectOfType<ABTestManager>()!.AppliedLevelDatas!;
            // The fallback "?" makes a missing entry fail the comparison.
            Assert.Equal(first, GamePrefs.Store.GetString(CohortAssignment.c_PlayerPrefKey, "?"));
        }
        // A seed whose own draw would pick another cohort: the saved one must win.
        var table = Engine.Content.ContentLoader.FindDefault().Load<CohortTable>(CohortTable.File);
        // Tries seeds 6 to 205 until one draws a different cohort; First throws if none does. The
        // seed is XORed with 0x5EED before the draw, and the test proves something only as long as
        // the game derives its cohort random from the seed in the same way.
        int other = Enumerable.Range(6, 200).First(s => CohortAssignment.Draw(table, new GameRandom(s ^ 0x5EED)) != first);
        using var next = Start(new GameAppOptions { Seed = other });
        Assert.Equal(first, next.World.FindObjectOfType<ABTestManager>()!.AppliedLevelDatas);
    }
}
