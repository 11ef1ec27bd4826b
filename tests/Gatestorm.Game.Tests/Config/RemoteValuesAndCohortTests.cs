/*
 * Covers the two sources of a player's cohort: the remote values file read by RemoteValues, and
 * the weighted draw of CohortAssignment, which is kept in the preference store. The later tests
 * put an ABTestManager into a World, run one frame and look at what it did to a recording
 * generator or a unit pool. There a remote record decides, and the saved cohort counts when no
 * record is set. GamePrefs.Store and RemoteValues.Current are static, so these tests set both
 * before the frame runs.
 */
using System.Text;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Config;

public sealed class RemoteValuesAndCohortTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gatestorm-remote-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Warnings = new();

    public RemoteValuesAndCohortTests()
    {
        Directory.CreateDirectory(m_Dir);
        Log.AddSink(Sink);
    }

    /// <summary>
    /// The sink comes out first, so a delete that throws cannot leave it in the shared Log.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Directory.Delete(m_Dir, true);
    }

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) m_Warnings.Add(message);
    }

    /// <summary>
    /// Load takes the folder and finds the file by its fixed name, so the text has to be written
    /// under RemoteValues.FileName.
    /// </summary>
    private RemoteValues FromFile(string text)
    {
        File.WriteAllText(Path.Combine(m_Dir, RemoteValues.FileName), text, Encoding.UTF8);
        return RemoteValues.Load(m_Dir);
    }

    [Fact]
    public void Without_a_file_units_are_sprites_and_there_is_no_level_data_record()
    {
        // The two getters differ when a record is missing: GetItemOrDefault hands back a record
        // with its default values, GetItem gives null. A missing file is a normal state and raises
        // no warning.
        var values = RemoteValues.Load(m_Dir);
        Assert.True(values.GetItemOrDefault<RemoteConfig>().use2DUnits);
        Assert.Null(values.GetItem<LevelDatasConfig>());
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void The_file_sets_the_records_it_names()
    {
        // Each top-level key is the name of the record type it fills.
        var values = FromFile("""{"RemoteConfig":{"use2DUnits":false},"LevelDatasConfig":{"levelDatasName":"Levels_2_12"}}""");
        Assert.False(values.GetItemOrDefault<RemoteConfig>().use2DUnits);
        Assert.Equal("Levels_2_12", values.GetItem<LevelDatasConfig>()!.levelDatasName);
    }

    /// <summary>
    /// The cases fail at different depths: no JSON at all, a wrong outer shape, a wrong value type,
    /// an unknown field and a null record. In the fourth, use2DUnits is a valid false, yet the
    /// default true stands, so one unknown field costs the whole record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"RemoteConfig":{"use2DUnits":"no"}}""")]
    [InlineData("""{"RemoteConfig":{"use2DUnits":false,"path":"/etc"}}""")]
    [InlineData("""{"RemoteConfig":null}""")]
    public void A_broken_file_or_record_costs_one_warning_and_the_default_stands(string text)
    {
        var values = FromFile(text);
        Assert.True(values.GetItemOrDefault<RemoteConfig>().use2DUnits);
        // The second read is deliberate: asking again for a broken record must not add another
        // warning to the one counted below.
        Assert.True(values.GetItemOrDefault<RemoteConfig>().use2DUnits);
        Assert.Single(m_Warnings);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_a_warning_not_a_crash()
    {
        // A folder under the file's name makes the read fail in another way than a missing file,
        // which would raise no warning.
        Directory.CreateDirectory(Path.Combine(m_Dir, RemoteValues.FileName));
        Assert.Null(RemoteValues.Load(m_Dir).GetItem<LevelDatasConfig>());
        Assert.Single(m_Warnings);
    }

    /// <summary>
    /// The weights add up to 2, so the first two cohorts each have an even chance and "Never" has
    /// none.
    /// </summary>
    private static readonly CohortTable s_Table = new()
    {
        cohorts = [new Cohort { name = "", weight = 1 }, new Cohort { name = "Levels_2_12", weight = 1 }, new Cohort { name = "Never", weight = 0 }],
    };

    [Fact]
    public void The_cohort_is_drawn_once_and_kept_across_runs()
    {
        var store = new MemoryPreferenceStore();
        string first = CohortAssignment.GetOrDraw(store, s_Table, new GameRandom(1));
        // The 28 further seeds would hardly all draw the same cohort at even odds, so agreement
        // shows that the stored name is used.
        for (int seed = 2; seed < 30; seed++)
            Assert.Equal(first, CohortAssignment.GetOrDraw(store, s_Table, new GameRandom(seed)));
        Assert.Equal(first, store.GetString(CohortAssignment.c_PlayerPrefKey, "?"));
    }

    [Fact]
    public void Draws_follow_the_weights_and_a_weight_of_zero_is_never_drawn()
    {
        var drawn = Enumerable.Range(0, 400).Select(s => CohortAssignment.Draw(s_Table, new GameRandom(s))).ToList();
        Assert.DoesNotContain("Never", drawn);
        // At even odds about 200 of 400 draws are expected, with a standard deviation of 10, so
        // the range leaves five deviations on either side. The seeds are fixed, so a run gives the
        // same count each time.
        Assert.InRange(drawn.Count(d => d == ""), 150, 250);
    }

    /// <summary>
    /// A saved name counts only if the table knows it. Otherwise it is dropped with one warning,
    /// and a new draw takes its place.
    /// </summary>
    [Theory]
    [InlineData("Evil\",\"x\":1")]
    [InlineData("../../elsewhere")]
    public void A_saved_cohort_the_table_does_not_know_is_drawn_again(string saved)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(CohortAssignment.c_PlayerPrefKey, saved);
        string cohort = CohortAssignment.GetOrDraw(store, s_Table, new GameRandom(3));
        Assert.True(s_Table.Knows(cohort));
        Assert.Single(m_Warnings);
    }

    /// <summary>
    /// Writes each call down as text in one list, so a test can compare the calls, their arguments
    /// and their order in one go.
    /// </summary>
    private sealed class Generator : ICohortLevelGenerator
    {
        public readonly List<string> Calls = new();
        public void UseLevelDatas(string levelDatasName) => Calls.Add(levelDatasName);
        public void ConfigureChunkMemory(bool save, int clearCount, int trimAt) => Calls.Add($"memory {save} {clearCount} {trimAt}");
    }

    /// <summary>
    /// The holdout makes two calls, the level data first and the chunk memory after it. It is not
    /// in s_Table and still applies, so a remote name is not held to the table. "Unknown" reaches
    /// the generator with no call, yet AppliedLevelDatas reports it.
    /// </summary>
    [Theory]
    [InlineData("Levels_2_7_Holdout", new[] { "Levels_2_7_Holdout", "memory False -1 12" })]
    [InlineData("Levels_2_12", new[] { "Levels_2_12" })]
    [InlineData("", new string[0])]
    [InlineData("Unknown", new string[0])]
    public void The_remote_level_data_name_configures_the_generator(string name, string[] calls)
    {
        using var world = new World();
        world.MakeCurrent();
        GamePrefs.Store = new MemoryPreferenceStore();
        RemoteValues.Current = new RemoteValues();
        RemoteValues.Current.SetItem(new LevelDatasConfig { levelDatasName = name });
        var generator = new Generator();
        var manager = world.CreateObject("AB").AddComponent(new ABTestManager { m_LevelGenerator = generator, m_Cohorts = s_Table });
        // The manager does its work in this frame, so its fields and the static values have to be
        // set by now.
        world.RunFrame(1f / 60f);
        Assert.Equal(calls, generator.Calls);
        Assert.Equal(name, manager.AppliedLevelDatas);
    }

    /// <summary>
    /// Unlike the generator, the pools react to "Unknown" as well: a name without level data still
    /// resets them.
    /// </summary>
    [Theory]
    [InlineData("Levels_2_12", true)]
    [InlineData("Unknown", true)]
    [InlineData("", false)]
    public void Any_cohort_named_puts_the_unit_pools_back_on_their_default_templates(string name, bool reset)
    {
        using var world = new World();
        world.MakeCurrent();
        GamePrefs.Store = new MemoryPreferenceStore();
        RemoteValues.Current = new RemoteValues();
        RemoteValues.Current.SetItem(new LevelDatasConfig { levelDatasName = name });
        var standard = new Prefab("Standard", (w, p) => w.CreateObject("Standard", p));
        var special = new Prefab("Special", (w, p) => w.CreateObject("Special", p));
        // The pool starts on the special template, so a reset shows as a change of instance. The
        // config lists no templates by name, which leaves the default as the only one to fall back
        // on.
        var pool = new Game.Crowd.PoolDatas("Ally", special);
        var config = new Game.Crowd.PoolDataConfig { m_Data = pool, m_DefaultTemplate = standard };
        world.CreateObject("AB").AddComponent(new ABTestManager { m_UnitsPoolDataConfig = [config], m_Cohorts = s_Table });
        world.RunFrame(1f / 60f);
        Assert.Same(reset ? standard : special, pool.Template);
    }

    [Fact]
    public void A_player_the_remote_values_are_silent_about_plays_their_drawn_cohort()
    {
        using var world = new World();
        world.MakeCurrent();
        var store = new MemoryPreferenceStore();
        // Saving the cohort beforehand takes chance out of the test, since a known saved name is
        // used without a draw.
        store.SetString(CohortAssignment.c_PlayerPrefKey, "Levels_2_12");
        GamePrefs.Store = store;
        RemoteValues.Current = new RemoteValues();
        var generator = new Generator();
        world.CreateObject("AB").AddComponent(new ABTestManager { m_LevelGenerator = generator, m_Cohorts = s_Table });
        world.RunFrame(1f / 60f);
        Assert.Equal(["Levels_2_12"], generator.Calls);
    }
}
