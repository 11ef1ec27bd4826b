/*
 * Checks how a quality level is chosen, stored and stepped, first on AutoQualityService alone and
 * then through PerformanceAdapter in a running world. The service tests feed it a DeviceInfo
 * through AssessQuality, or frame rates through Sample, and read back QualityLevel, the
 * qualityChanged event, the preference store and the log. The adapter tests reach the same logic
 * through the static AutoQuality and GeneralSettings, so they make the world current and set
 * GamePrefs.Store before adding the adapter, which acts as soon as it is added.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Performance;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Performance;

public sealed class AutoQualityTests : IDisposable
{
    /// <summary>
    /// Shared by the services a test builds, so a second service sees what the first one stored.
    /// xUnit makes a new instance of this class for each case, which gives each an empty store.
    /// </summary>
    private readonly MemoryPreferenceStore m_Store = new();
    private readonly List<string> m_Info = new();

    /// <summary>
    /// The log keeps its sinks statically, so the one added here has to be removed in Dispose, or
    /// it would go on collecting messages during later tests.
    /// </summary>
    public AutoQualityTests() => Log.AddSink(Sink);

    public void Dispose() => Log.RemoveSink(Sink);

    private void Sink(LogLevel level, string message)
    {
        // Keeps just the Info messages about a level change; other logging by the service can't
        // upset the counts below.
        if (level == LogLevel.Info && message.StartsWith("quality changed", StringComparison.Ordinal)) m_Info.Add(message);
    }

    // The thresholds of the original tuning, 20 and 60, for the sample sequences below.
    private static AutoQualityData Data(int upper = 60) => new() { fpsUpperThreshold = upper };

    /// <summary>
    /// Four levels means 0 to 3, which is where the top level of 3 in the tests comes from.
    /// </summary>
    private AutoQualityService Service(int levels = 4, int upper = 60) => new(Data(upper), levels, m_Store);

    private static DeviceInfo Device(int ram, int cores, int mhz, int gpuRam, bool threaded, int shader) => new()
    {
        systemMemoryMB = ram, processorCount = cores, processorFrequencyMHz = mhz,
        graphicsMemoryMB = gpuRam, isMultiThreadedRendering = threaded, shaderLevel = shader,
    };

    /// <summary>
    /// A device gets the highest tier that its processor half and its graphics half both reach, so
    /// the weaker half decides. In the third row the processor would do for tier 3, but 3000 MB of
    /// graphics memory and shader level 45 hold the rank at 2. A device that reaches no tier gets
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3000, 4, 1800, 3000, true, 45, 2)]
    [InlineData(8000, 8, 2400, 8000, true, 50, 3)]
    [InlineData(8000, 8, 2400, 3000, true, 45, 2)]  // processor of tier 3, graphics of tier 2 only
    [InlineData(8000, 8, 2400, 8000, false, 50, 1)] // no threaded rendering: only the first tier fits
    [InlineData(1000, 1, 1000, 1000, false, 30, 0)]
    public void The_device_rank_is_the_highest_tier_both_halves_meet(int ram, int cores, int mhz, int gpuRam, bool threaded, int shader, int rank) =>
        Assert.Equal(rank, Data().GetRank(Device(ram, cores, mhz, gpuRam, threaded, shader)));

    [Fact]
    public void A_first_run_stores_the_rank_and_a_later_run_uses_the_stored_level()
    {
        var first = Service();
        first.AssessQuality(Device(3000, 4, 1800, 3000, true, 45));
        Assert.Equal(2, first.QualityLevel);
        Assert.Equal(2, m_Store.GetInt(AutoQualityService.PREF_KEY, -1));

        // The value 1 differs from the first device's rank of 2 and from the next device's rank of
        // 3, so a result of 1 can come from nowhere but the store.
        m_Store.SetInt(AutoQualityService.PREF_KEY, 1);
        var next = Service();
        next.AssessQuality(Device(8000, 8, 2400, 8000, true, 50));
        Assert.Equal(1, next.QualityLevel);
    }

    /// <summary>
    /// Rank 0 brings no change of level, and a level is stored, announced and logged when it
    /// changes. The key therefore stays absent, and a later run would rank the device again.
    /// </summary>
    [Fact]
    public void A_device_of_rank_zero_stores_nothing_and_says_nothing()
    {
        var service = Service();
        int raised = 0;
        service.qualityChanged += _ => raised++;
        service.AssessQuality(Device(500, 1, 800, 500, false, 20));
        Assert.Equal((0, 0, false), (service.QualityLevel, raised, m_Store.HasKey(AutoQualityService.PREF_KEY)));
        Assert.Empty(m_Info);
    }

    [Theory]
    [InlineData(99, 3)]
    [InlineData(-5, 0)]
    public void A_stored_level_out_of_range_is_clamped(int stored, int level)
    {
        m_Store.SetInt(AutoQualityService.PREF_KEY, stored);
        var service = Service();
        // This device has rank 3, so in the second row a level of 0 shows that -5 was read and
        // clamped, not replaced by the rank.
        service.AssessQuality(Device(8000, 8, 2400, 8000, true, 50));
        Assert.Equal(level, service.QualityLevel);
    }

    [Fact]
    public void A_stored_level_that_is_not_a_number_falls_back_to_the_rank()
    {
        // The stored text is the word High in quotes, which can't be read as an integer. The
        // service must treat it like a missing value and take the device's rank, 2.
        m_Store.SetString(AutoQualityService.PREF_KEY, "\"High\"");
        var service = Service();
        service.AssessQuality(Device(3000, 4, 1800, 3000, true, 45));
        Assert.Equal(2, service.QualityLevel);
    }

    [Fact]
    public void Setting_the_level_past_the_top_when_already_there_is_no_change()
    {
        var service = Service();
        // Set before the handler is attached: this change goes to the log, where it is the single
        // entry expected at the end, but not into raised. The later 9 is clamped to 3, equals the
        // current level and so counts as no change.
        service.QualityLevel = 3;
        int raised = 0;
        service.qualityChanged += _ => raised++;
        service.QualityLevel = 9;
        service.IncreaseQuality();
        Assert.Equal((3, 0), (service.QualityLevel, raised));
        Assert.Single(m_Info);
    }

    /// <summary>
    /// A step needs three samples in a row on the same side, and the very first sample has no
    /// predecessor to pair with, so the first step comes at the fourth. After a step the count
    /// starts again but the pairing goes on: in the fourth row, samples 4 and 7 take the level from
    /// 2 to 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 65, 70, 70, 70 }, 2, 3)]      // high frame rates: one step up, at the fourth sample
    [InlineData(new float[] { 65, 70, 50, 70, 70 }, 2, 2)]  // a dip starts the count again
    [InlineData(new float[] { 15, 10, 10, 10 }, 2, 1)]      // low frame rates: one step down
    [InlineData(new float[] { 15, 10, 10, 10, 10, 10, 10 }, 2, 0)]
    [InlineData(new float[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 0, 0)] // nothing below 0
    public void Sustained_frame_rates_step_the_level_toward_what_the_machine_keeps_up_with(float[] samples, int start, int end)
    {
        var service = Service();
        service.QualityLevel = start;
        var changes = new List<int>();
        service.qualityChanged += changes.Add;
        for (int k = 0; k < samples.Length; k++)
        {
            service.Sample(samples[k]);
            // After the third sample the level must still be where it began; a step here would
            // mean that the first sample was counted.
            if (k == 2) Assert.Equal(start, service.QualityLevel);
        }
        Assert.Equal(end, service.QualityLevel);
        // Each row moves in one direction at most, so the number of events equals the distance
        // travelled. A clamped step at level 0 must raise none.
        Assert.Equal(Math.Abs(end - start), changes.Count);
    }

    [Fact]
    public void A_slow_machine_settles_at_the_level_it_can_run_instead_of_running_away()
    {
        // Each level costs more: 90, 55, 30 and 15 frames a second. Starting at the top, the
        // level must come down to one that keeps above the lower threshold and stay there.
        float[] fpsAt = [90, 55, 30, 15];
        // With thresholds of 20 and 75, both 30 and 55 lie inside the band. That gives two resting
        // places: level 2 when coming down from the top and level 1 when climbing from the bottom.
        var service = Service(upper: 75);
        service.QualityLevel = 3;
        var visited = new List<int>();
        for (int k = 0; k < 200; k++)
        {
            // The frame rate follows from the level the service has just chosen, which closes the
            // loop: a wrong step changes the next sample and shows up as swinging between levels.
            service.Sample(fpsAt[service.QualityLevel]);
            visited.Add(service.QualityLevel);
        }
        Assert.Equal(2, service.QualityLevel);
        // The first ten samples are left for the way down from 3. From then on a single visit to
        // another level fails the test, and the message lists the whole path.
        Assert.True(visited.Skip(10).All(l => l == 2), string.Join(",", visited));

        // And a machine with room to spare climbs to where the frame rate drops into the band.
        service.QualityLevel = 0;
        for (int k = 0; k < 200; k++) service.Sample(fpsAt[service.QualityLevel]);
        Assert.Equal(1, service.QualityLevel);
    }

    [Fact]
    public void The_adapter_writes_the_levels_values_into_the_general_settings_at_start_and_at_each_change()
    {
        using var world = new World();
        world.MakeCurrent();
        GamePrefs.Store = m_Store;
        var camera = world.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
        // Level 1 has no Settings entry on purpose, while the far clip distances are a list
        // indexed by level and cover 0, 1 and 2.
        var content = new QualityContent
        {
            autoQuality = new AutoQualityData { updateFarclip = true, farclipDistances = [50, 100, 250] },
            settings =
            [
                new Settings { m_QualityLevel = 0, m_ShootMultiplier = 0.6f, m_EnemySpawnMultiplier = 0.6f, m_SolverIterations = 1 },
                new Settings { m_QualityLevel = 2, m_ShootMultiplier = 1f, ShootMultiplierScoreMultiplier = 1.5f, m_SolverIterations = 3 },
            ],
        };
        var adapter = world.CreateObject("Performance").AddComponent(new PerformanceAdapter
        {
            m_Content = content,
            m_Device = Device(3000, 4, 1800, 3000, true, 45),
        });
        // The device has rank 2, so these are the values of the second entry, already in place
        // without a frame having run.
        Assert.Equal((2, 1f, 1.5f, 3), (AutoQuality.QualityLevel, GeneralSettings.ShootMultiplier, GeneralSettings.ShootMultiplierScoreMultiplier, world.Physics.SolverIterations));

        Assert.Equal(250f, camera.Far);

        AutoQuality.QualityLevel = 1; // no entry: the values stay
        Assert.Equal(1.5f, GeneralSettings.ShootMultiplierScoreMultiplier);
        // The far clip follows the level even where the settings have no entry: index 1 is 100.
        Assert.Equal(100f, camera.Far);

        AutoQuality.DecreaseQuality();
        Assert.Equal((0.6f, 0.6f, 1), (GeneralSettings.ShootMultiplier, GeneralSettings.EnemySpawnMultiplier, world.Physics.SolverIterations));

        // The help moves the two multipliers in opposite directions from the 0.6 of level 0:
        // shooting goes up to 0.8 and enemy spawning down to 0.4.
        adapter.LoadLowQualityHelp();
        Assert.Equal(0.8f, GeneralSettings.ShootMultiplier, 4);
        Assert.Equal(0.4f, GeneralSettings.EnemySpawnMultiplier, 4);
    }

    [Fact]
    public void The_adapter_samples_the_mean_frame_rate_of_each_span()
    {
        using var world = new World();
        world.MakeCurrent();
        GamePrefs.Store = m_Store;
        // Spans of 500 ms hold about five frames of 0.1 s, so 25 frames give enough samples for
        // the first step at the fourth, but not for a second one at the seventh.
        var content = new QualityContent { autoQuality = new AutoQualityData { refreshSpanMilliseconds = 500 } };
        world.CreateObject("Performance").AddComponent(new PerformanceAdapter { m_Content = content, m_Device = Device(8000, 8, 2400, 8000, true, 50) });
        Assert.Equal(3, AutoQuality.QualityLevel);
        // Ten frames a second for four spans: the first sample pairs with none, the next three step down once.
        for (int k = 0; k < 25; k++) world.RunFrame(0.1f);
        Assert.InRange(AutoQuality.Service!.Fps, 9f, 11f);
        Assert.Equal(2, AutoQuality.QualityLevel);
    }
}
