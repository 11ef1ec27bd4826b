/*
 * Each test puts a damaged, locked or odd preference file in a temporary folder of its own, opens
 * a store on it, and checks what reads return, whether saving works and what is left on disk.
 * Damaged content is set aside as a backup and the readable entries survive, while a file that
 * could not be opened stays where it is. Opening a second store on the same folder shows what
 * really reached the disk.
 */
using System.Text;
using Gatestorm.Engine.Persistence;

namespace Gatestorm.Engine.Tests.Persistence;

/// <summary>Preference files a player's machine can really hold: none of them may crash the start or lose progress.</summary>
public sealed class DamagedPreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps every case's files
    /// apart.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedPreferenceTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        // A failed clean-up must not fail a test that passed, so errors in deleting the folder are
        // swallowed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefPath => Path.Combine(m_Dir, FilePreferenceStore.FileName);

    private string[] Backups() => Directory.GetFiles(m_Dir, FilePreferenceStore.FileName + ".damaged-*");

    [Theory]
    [InlineData("{\"t\":\"int\",\"v\":\"100\"}")]
    [InlineData("{\"t\":\"int\",\"v\":null}")]
    [InlineData("{\"t\":\"int\",\"v\":{\"a\":1}}")]
    [InlineData("{\"t\":\"int\",\"v\":1.5}")]
    [InlineData("{\"t\":\"string\",\"v\":12}")]
    [InlineData("{\"t\":\"float\",\"v\":\"fast\"}")]
    [InlineData("{\"t\":\"money\",\"v\":12}")]
    [InlineData("{\"t\":7,\"v\":12}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void A_value_of_the_wrong_type_reads_as_the_default_and_the_rest_is_kept(string badEntry)
    {
        // The bad entry stands beside a sound one, which shows that the damage costs one value and
        // not the whole file.
        string text = "{\"IncrementalCurrency\":" + badEntry + ",\"PlayerLevel\":{\"t\":\"int\",\"v\":12}}";
        File.WriteAllText(PrefPath, text);

        var s = new FilePreferenceStore(m_Dir);

        // The default of 7 appears in none of the bad entries, so getting it proves the entry was
        // ignored rather than converted.
        Assert.Equal(7, s.GetInt("IncrementalCurrency", 7));
        Assert.Equal(12, s.GetInt("PlayerLevel"));
        // The original is kept aside whole before anything can overwrite it.
        var backup = Assert.Single(Backups());
        Assert.Equal(text, File.ReadAllText(backup));
        s.SetInt("PlayerLevel", 13);
        Assert.True(s.Save());
        Assert.Equal(13, new FilePreferenceStore(m_Dir).GetInt("PlayerLevel"));
        // Saving rewrites the preference file only; the backup still holds the text from before
        // the first load.
        Assert.Equal(text, File.ReadAllText(backup));
    }

    [Fact]
    public void A_file_held_by_another_program_is_left_untouched_and_nothing_is_saved_over_it()
    {
        string text = "{\"IncrementalCurrency\":{\"t\":\"int\",\"v\":5000}}";
        File.WriteAllText(PrefPath, text);
        FilePreferenceStore s;
        // FileShare.None makes the store's own attempt to open the file fail. The handle is
        // released as soon as the constructor returns.
        using (new FileStream(PrefPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            s = new FilePreferenceStore(m_Dir);

        Assert.Equal(100, s.GetInt("IncrementalCurrency", 100));
        s.SetInt("IncrementalCurrency", 120);
        // The file is free again by now, yet Save still refuses: the store never read the 5000 on
        // disk, and writing its 120 would destroy it.
        Assert.False(s.Save());
        Assert.Equal(text, File.ReadAllText(PrefPath));
        Assert.Empty(Backups());
        Assert.Equal(5000, new FilePreferenceStore(m_Dir).GetInt("IncrementalCurrency"));
    }

    [Fact]
    public void Half_a_surrogate_pair_in_a_file_or_a_value_never_stops_saving()
    {
        // The doubled backslashes put the escapes themselves in the file, so it is the JSON reader
        // that meets a lone surrogate, once in a value and once in a key.
        File.WriteAllText(PrefPath, "{\"Name\":{\"t\":\"string\",\"v\":\"\\ud800\"},\"\\udc00\":{\"t\":\"int\",\"v\":1},\"PlayerLevel\":{\"t\":\"int\",\"v\":2}}");
        var s = new FilePreferenceStore(m_Dir);
        Assert.Equal("d", s.GetString("Name", "d"));
        Assert.Equal(2, s.GetInt("PlayerLevel"));

        s.SetString("Name", "a\ud800b");
        Assert.True(s.Save());
        // A lone surrogate has no UTF-8 form, so it is saved as the replacement character and the
        // letters around it survive.
        Assert.Equal("a\uFFFDb", new FilePreferenceStore(m_Dir).GetString("Name"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"PlayerLevel\":{\"t\":\"int\",\"v\":9}}");
        File.WriteAllBytes(PrefPath, [0xEF, 0xBB, 0xBF, .. body]);

        var s = new FilePreferenceStore(m_Dir);

        Assert.Equal(9, s.GetInt("PlayerLevel"));
        // The mark is not damage, so nothing may be set aside.
        Assert.Null(s.QuarantinedPath);
        Assert.Empty(Backups());
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_does_not_hang_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opening a FIFO for reading normally blocks until a writer appears, and none ever does
        // here.
        var mk = System.Diagnostics.Process.Start("mkfifo", PrefPath);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);

        // Throws a TimeoutException when the store hangs on the FIFO.
        var store = await Task.Run(() => new FilePreferenceStore(m_Dir)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.GetInt("PlayerLevel"));
        // Saving has to work with the FIFO at that path, and the new store must then open without
        // blocking.
        Assert.True(store.Save());
        Assert.Equal(0, new FilePreferenceStore(m_Dir).GetInt("PlayerLevel"));
    }

    [Fact]
    public async Task A_link_to_an_endless_device_is_not_read_to_its_end()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(PrefPath, "/dev/zero");

        // The constructor runs on a pool thread so that the time limit can end the wait even if
        // reading never finishes.
        var store = await Task.Run(() => new FilePreferenceStore(m_Dir)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.GetInt("PlayerLevel"));
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_unread()
    {
        using (var f = File.Create(PrefPath))
        {
            f.Write("{\"A\":{\"t\":\"string\",\"v\":\""u8);
            // Stretches the file to 64 MiB without writing that much data; the JSON string inside
            // is never closed.
            f.SetLength(64L << 20);
        }

        var s = new FilePreferenceStore(m_Dir);

        Assert.Equal("", s.GetString("A"));
        Assert.NotNull(s.QuarantinedPath);
        // The full length shows that the file was moved aside whole, not cut down to a limit.
        Assert.Equal(64L << 20, new FileInfo(s.QuarantinedPath!).Length);
        Assert.False(File.Exists(PrefPath));
    }
}
