/*
 * Checks the preference store against real files in a temporary folder: typed values, key order,
 * allocation, damaged files, a leftover temporary file and a path that cannot be written. xUnit
 * builds a new instance for each test case, so each case gets its own folder, made in the
 * constructor and deleted in Dispose. The tests of the disk write through one store, call Save,
 * then open another on the same folder, because only a fresh instance shows what reached the file.
 * The record test needs no file and uses the in-memory store.
 */
using Gatestorm.Engine.Persistence;

namespace Gatestorm.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-prefs-" + Guid.NewGuid().ToString("N"));

    public FilePreferenceStoreTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that clean-up does not fail a test
        // whose assertions passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefPath => Path.Combine(m_Dir, FilePreferenceStore.FileName);

    [Fact]
    public void Values_round_trip_and_absent_or_mistyped_keys_read_as_the_default()
    {
        var s = new FilePreferenceStore(m_Dir);
        s.SetInt("PlayerLevel", 7);
        s.SetFloat("Volume", 0.25f);
        s.SetString("Name", "Ünïcode \"quoted\"");
        Assert.True(s.Save());

        var r = new FilePreferenceStore(m_Dir);
        Assert.Equal(7, r.GetInt("PlayerLevel"));
        Assert.Equal(0.25f, r.GetFloat("Volume"));
        Assert.Equal("Ünïcode \"quoted\"", r.GetString("Name"));
        Assert.Equal(-1, r.GetInt("Missing", -1));
        // "Name" exists but holds a string, so the int read gives the caller's default of 5.
        Assert.Equal(5, r.GetInt("Name", 5));
        Assert.False(File.Exists(PrefPath + ".tmp"));
    }

    [Fact]
    public void Keys_are_written_in_ordinal_order_and_a_new_key_after_a_save_costs_nothing()
    {
        var s = new FilePreferenceStore(m_Dir);
        // Ordinal order goes by character code: 'B' 66, 'Z' 90, '_' 95, 'a' 97, 'b' 98, '~' 126.
        // "a10" comes before "a2" because '1' is less than '2'. "Zed" is then deleted and set
        // again, and must return to its sorted place with the new value 9.
        foreach (var k in new[] { "b", "B", "a2", "a10", "_x", "Zed", "~" }) s.SetInt(k, k.Length);
        s.DeleteKey("Zed");
        s.SetInt("Zed", 9);
        Assert.True(s.Save());
        string text = File.ReadAllText(PrefPath);
        // The search includes the quotes, so "b" cannot match inside another word. The keys are
        // listed in the expected order, so their positions must already be ascending; a missing
        // key would give -1.
        int[] at = [.. new[] { "B", "Zed", "_x", "a10", "a2", "b", "~" }.Select(k => text.IndexOf($"\"{k}\"", StringComparison.Ordinal))];
        Assert.All(at, i => Assert.True(i > 0));
        Assert.Equal(at.Order(), at);
        Assert.Equal("B=1, Zed=9, _x=2, a10=3, a2=2, b=1, ~=1", s.ToString());

        // Keys are interned literals here, as the game's are: only the store could allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.SetInt("first kill", 1);
        s.SetFloat("first bonus", 2f);
        s.SetInt("b", 3);
        // The counter belongs to this thread, so tests running on others do not disturb it. Two
        // new keys and one overwrite must fit in room the store already has.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.Save());
        Assert.Equal(1, new FilePreferenceStore(m_Dir).GetInt("first kill"));
    }

    /// <summary>
    /// Each action receives the path of the preference file and spoils it before a store is opened.
    /// The last one makes a folder there with another inside, so the store must move aside a
    /// directory that is not empty.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "truncated", p => File.WriteAllText(p, "{\"PlayerLevel\":{\"t\":\"int\",\"v\":3") },
        { "binary garbage", p => File.WriteAllBytes(p, [0xFF, 0xFE, 0x00, 0x13, 0x88, 0xC3, 0x28]) },
        { "not an object", p => File.WriteAllText(p, "[1,2,3]") },
        { "wrong entry shape", p => File.WriteAllText(p, "{\"PlayerLevel\":3}") },
        { "folder in its place", p => Directory.CreateDirectory(Path.Combine(p, "inner")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_play_starts_from_defaults(string _, Action<string> damage)
    {
        damage(PrefPath);
        var s = new FilePreferenceStore(m_Dir);
        Assert.Equal(0, s.GetInt("PlayerLevel"));
        Assert.NotNull(s.QuarantinedPath);
        Assert.StartsWith(PrefPath + ".", s.QuarantinedPath);
        Assert.True(File.Exists(s.QuarantinedPath) || Directory.Exists(s.QuarantinedPath));

        s.SetInt("PlayerLevel", 2);
        Assert.True(s.Save());
        Assert.Equal(2, new FilePreferenceStore(m_Dir).GetInt("PlayerLevel"));
    }

    [Fact]
    public void A_crash_mid_save_leaves_the_old_file_whole()
    {
        var s = new FilePreferenceStore(m_Dir);
        s.SetInt("Coins", 100);
        s.Save();
        // A crash after writing part of the temporary file and before the rename.
        File.WriteAllText(PrefPath + ".tmp", "{\"Coins\":{\"t\":\"int\",");
        var r = new FilePreferenceStore(m_Dir);
        Assert.Equal(100, r.GetInt("Coins"));
        // A leftover temporary file does not count as damage: the real file is read and nothing is
        // quarantined. The save below must also succeed with that leftover in the way.
        Assert.Null(r.QuarantinedPath);
        r.SetInt("Coins", 150);
        Assert.True(r.Save());
        Assert.Equal(150, new FilePreferenceStore(m_Dir).GetInt("Coins"));
    }

    [Fact]
    public void An_unwritable_folder_only_makes_saving_report_false()
    {
        // A plain file stands where a parent folder is needed, so creating "data" beneath it fails
        // whatever rights the test runs with.
        string blocker = Path.Combine(m_Dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var s = new FilePreferenceStore(Path.Combine(blocker, "data"));
        s.SetInt("A", 1);
        Assert.False(s.Save());
        Assert.Equal(1, s.GetInt("A"));
    }

    [Fact]
    public void Records_are_stored_as_json_with_fields_in_declaration_order()
    {
        var s = new MemoryPreferenceStore();
        PreferenceRecords.Set(s, "City", new CityRecord { m_Population = 3, m_CityLevel = 1, m_LastCollectTimestamp = -1 });
        Assert.Equal("{\"m_Population\":3,\"m_CityLevel\":1,\"m_LastCollectTimestamp\":-1}", s.GetString("City"));
        Assert.Equal(3, PreferenceRecords.Get<CityRecord>(s, "City")!.m_Population);
        // Text that does not parse reads as null instead of throwing.
        s.SetString("City", "{not json");
        Assert.Null(PreferenceRecords.Get<CityRecord>(s, "City"));
    }

    public sealed class CityRecord
    {
        public int m_Population;
        public int m_CityLevel;
        public long m_LastCollectTimestamp;
    }
}
