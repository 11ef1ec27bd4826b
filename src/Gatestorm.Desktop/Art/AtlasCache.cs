using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Keeps the painted atlas in the data folder so later launches skip painting it. The file is
/// keyed by the atlas's recipe: its layout, <see cref="Version"/> and the build of the code that
/// paints it, so changed art is never served stale. A file that is unreadable, damaged or for
/// another recipe is ignored and painted over.
/// </summary>
public static class AtlasCache
{
    /// <summary>Raise when the file format changes.</summary>
    public const int Version = 1;
    public const string FileName = "atlas-cache.bin";

    private static readonly byte[] s_Magic = "GSATLAS\0"u8.ToArray();
    private const int HashSize = 32;
    private const int HeaderSize = 8 + 4 + HashSize + 4 + 4 + HashSize + 8;

    /// <summary>A hash of everything that decides the atlas's pixels.</summary>
    public static byte[] RecipeKey(AtlasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var text = new StringBuilder();
        text.Append("v").Append(Version).Append(' ').Append(typeof(AtlasCache).Module.ModuleVersionId).Append('\n');
        text.Append(layout.Width).Append('x').Append(layout.Height).Append(" white ").Append(layout.WhiteBlock).Append('\n');
        foreach (var sheet in layout.Sheets) text.Append(sheet).Append(' ').Append(layout.GetSheetBlock(sheet.Kind)).Append('\n');
        foreach (var name in layout.IconNames.Order(StringComparer.Ordinal))
            text.Append(name).Append(' ').Append(layout.GetIcon(name)).Append(' ').Append(layout.GetIconSliceBorder(name)).Append('\n');
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>The cached pixels of <paramref name="layout"/> from <paramref name="path"/>, or null (with why) when they cannot be used.</summary>
    public static byte[]? TryLoad(string path, AtlasLayout layout, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) { problem = "no cache yet"; return null; }
        try
        {
            using var file = File.OpenRead(path);
            var header = new byte[HeaderSize];
            file.ReadExactly(header);
            var span = header.AsSpan();
            if (!span[..8].SequenceEqual(s_Magic) || BitConverter.ToInt32(header, 8) != Version)
                return Fail(out problem, "not an atlas cache of this version");
            if (!span.Slice(12, HashSize).SequenceEqual(RecipeKey(layout)))
                return Fail(out problem, "made for another recipe");
            int w = BitConverter.ToInt32(header, 12 + HashSize), h = BitConverter.ToInt32(header, 16 + HashSize);
            if (w != layout.Width || h != layout.Height) return Fail(out problem, "wrong size");
            long packed = BitConverter.ToInt64(header, 20 + 2 * HashSize);
            if (packed != file.Length - HeaderSize) return Fail(out problem, "truncated or padded");
            var rgba = new byte[w * h * 4];
            using (var z = new ZLibStream(file, CompressionMode.Decompress))
            {
                z.ReadExactly(rgba);
            }
            if (!SHA256.HashData(rgba).AsSpan().SequenceEqual(span.Slice(20 + HashSize, HashSize)))
                return Fail(out problem, "damaged (checksum)");
            return rgba;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail(out problem, "unreadable (" + e.Message + ")");
        }
    }

    private static byte[]? Fail(out string? problem, string why)
    {
        problem = why;
        return null;
    }

    /// <summary>Writes the cache atomically: a crash leaves the old file or the new one, never half of one.</summary>
    public static void Save(string path, AtlasLayout layout, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != layout.Width * layout.Height * 4) throw new ArgumentException("The pixels do not match the layout.", nameof(rgba));
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rgba);
        using (var file = File.Create(temp))
        {
            file.Write(s_Magic);
            file.Write(BitConverter.GetBytes(Version));
            file.Write(RecipeKey(layout));
            file.Write(BitConverter.GetBytes(layout.Width));
            file.Write(BitConverter.GetBytes(layout.Height));
            file.Write(SHA256.HashData(rgba));
            file.Write(BitConverter.GetBytes(packed.Length));
            packed.Position = 0;
            packed.CopyTo(file);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The atlas's pixels: from the cache in <paramref name="folder"/> when it holds this recipe,
    /// else painted and stored there. No folder, or one that cannot be written, only costs the painting.
    /// </summary>
    public static byte[] LoadOrPaint(string? folder, AtlasLayout layout)
    {
        if (folder == null) return AtlasPainter.Paint(layout);
        string path = Path.Combine(folder, FileName);
        var cached = TryLoad(path, layout, out var problem);
        if (cached != null)
        {
            Log.Debug("Atlas read from the cache");
            return cached;
        }
        if (File.Exists(path)) Log.Info($"Atlas cache {path} ignored: {problem}; painting a new one");
        var rgba = AtlasPainter.Paint(layout);
        try { Save(path, layout, rgba); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Atlas cache not written to {path}: {e.Message}");
        }
        return rgba;
    }
}
