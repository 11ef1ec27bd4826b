/*
 * Decodes a screenshot into RGBA bytes so that window tests can count pixels of a colour. Load
 * walks the file's chunks, inflates the joined image data, then undoes each row's filter, using
 * the row above. Count reads the result through the indexer.
 */
using System.IO.Compression;

namespace Gatestorm.Desktop.Tests.Window;

/// <summary>A small PNG reader for the screenshots the game writes (8-bit RGB or RGBA, not interlaced).</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from the top without padding, whatever the file's own format was.
    /// </summary>
    private readonly byte[] m_Rgba;

    private PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; m_Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Callers keep x below Width: an x equal to Width would read the first pixel of the
            // next row.
            int i = (y * Width + x) * 4;
            return (m_Rgba[i], m_Rgba[i + 1], m_Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // PNG stores its numbers with the highest byte first.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Skips the body and the four checksum bytes after it, which are not verified.
            pos = body + len + 4;
        }
        // Also stops a file without an IHDR chunk, since colorType is then still 0.
        int bpp = colorType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException("only RGB or RGBA PNGs") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * bpp;
        var cur = new byte[stride];
        // Starts as zeros, which is what PNG's filters expect above the first row.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row has one filter byte in front: at 540 pixels of RGBA the stride is 2160, so
            // row 1 starts at byte 2161.
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, with 0 outside the picture. The left byte must
                // already be decoded, so the row is worked from left to right; the casts to byte
                // wrap at 256, as the format requires.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp]; rgba[o + 1] = cur[x * bpp + 1]; rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many pixels in a box are within <paramref name="tolerance"/> of a colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (int R, int G, int B) color, int tolerance = 40)
    {
        // The right and bottom edges are excluded, and the box is cut to the picture, so one
        // wholly outside counts 0.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - color.R) <= tolerance && Math.Abs(p.G - color.G) <= tolerance && Math.Abs(p.B - color.B) <= tolerance) n++;
            }
        return n;
    }
}
