/*
 * Checks that the atlas cache gives back exactly the painted pixels, whether it reads them from
 * disk or paints them again. xUnit builds one Painted fixture for the class, so its Rgba is the
 * shared reference and tests must not write to it. Each test works in its own temp folder and goes
 * through LoadOrPaint, which recovers by itself, or TryLoad, which returns null and reports a
 * problem instead.
 */
using Gatestorm.Desktop.Art;

namespace Gatestorm.Desktop.Tests.Art;

public class AtlasCacheTests : IClassFixture<AtlasCacheTests.Painted>
{
    private readonly Painted m_Atlas;

    public AtlasCacheTests(Painted atlas) { m_Atlas = atlas; }

    public sealed class Painted
    {
        public AtlasLayout Layout { get; } = AtlasLayout.CreateDefault();
        public byte[] Rgba { get; }
        public Painted() { Rgba = AtlasPainter.Paint(Layout); }
    }

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "gs-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void A_first_launch_paints_and_stores_the_atlas_and_the_next_reads_the_same_pixels()
    {
        // The last folder does not exist yet, so LoadOrPaint has to create it before saving.
        string dir = Path.Combine(TempDir(), "not-yet-made");
        var painted = AtlasCache.LoadOrPaint(dir, m_Atlas.Layout);
        Assert.Equal(m_Atlas.Rgba, painted);
        string path = Path.Combine(dir, AtlasCache.FileName);
        Assert.True(File.Exists(path));
        // No temporary file may remain beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(m_Atlas.Rgba, AtlasCache.TryLoad(path, m_Atlas.Layout, out var problem));
        Assert.Null(problem);
    }

    public static TheoryData<string> Damages => ["empty", "truncated", "flipped pixel data", "flipped recipe key", "other version", "garbage", "trailing bytes"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_cache_is_refused(string damage)
    {
        string path = Path.Combine(TempDir(), AtlasCache.FileName);
        AtlasCache.Save(path, m_Atlas.Layout, m_Atlas.Rgba);
        var bytes = File.ReadAllBytes(path);
        // The offsets 8, 20 and 40 from the end are tied to the stored file format; if that
        // changes, recheck that each flip still hits the part its label names.
        bytes = damage switch
        {
            "empty" => [],
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped pixel data" => Flip(bytes, bytes.Length - 40),
            "flipped recipe key" => Flip(bytes, 20),
            "other version" => Flip(bytes, 8),
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
            "trailing bytes" => [.. bytes, 1, 2, 3],
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(path, bytes);
        Assert.Null(AtlasCache.TryLoad(path, m_Atlas.Layout, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_damaged_cache_is_painted_over_and_works_again()
    {
        string dir = TempDir();
        string path = Path.Combine(dir, AtlasCache.FileName);
        AtlasCache.Save(path, m_Atlas.Layout, m_Atlas.Rgba);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, Flip(bytes, bytes.Length / 2));

        Assert.Equal(m_Atlas.Rgba, AtlasCache.LoadOrPaint(dir, m_Atlas.Layout));
        // Reading the file directly proves the repaint was saved as well; LoadOrPaint alone would
        // return the right pixels even if the bad file remained.
        Assert.Equal(m_Atlas.Rgba, AtlasCache.TryLoad(path, m_Atlas.Layout, out _));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_painting()
    {
        // A file where the folder should be: nothing can be stored under it.
        string blocker = Path.Combine(TempDir(), "blocker");
        File.WriteAllText(blocker, "x");
        Assert.Equal(m_Atlas.Rgba, AtlasCache.LoadOrPaint(blocker, m_Atlas.Layout));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a non-zero value always changes the byte, and the clone leaves the caller's
        // array intact.
        copy[at] ^= 0x5A;
        return copy;
    }
}
