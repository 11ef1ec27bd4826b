using System.Numerics;
using System.Runtime.CompilerServices;
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Composes the unit sprites into a colour and a depth picture of the view on the CPU, for
/// software rasterisers, where filling a dozen million fragments of overlapping quads is the
/// frame's floor.
/// PERF: the sprites are yaw-only billboards, so they all stand in parallel vertical planes and
/// sorting them by distance along the horizontal view direction orders them exactly. Drawn front
/// to back, a pixel is written once: each row keeps a coverage mask, a hidden span costs one test,
/// and the row bands are composed on worker threads. The team tint is applied as a pixel is written.
/// </summary>
internal sealed class SpriteCompositor : IDisposable
{
    /// <summary>Raylib's clip distances, so the depths match those of the shapes drawn by GL.</summary>
    public const float Near = 0.01f, Far = 1000f;
    /// <summary>Below this, a texel times the tint's alpha is cut out (the GPU path's alpha test of 0.5).</summary>
    private const int AlphaCut = 32513; // 0.5 × 255 × 255
    private const int BandRows = 16;

    /// <summary>The render-space camera: where it stands, what it looks at, its up and vertical field of view in degrees.</summary>
    public readonly record struct View(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView);

    private struct Prepared
    {
        public int RowMin, RowMax;
        public float Xc, Yb, Zb, Dy, Dz, ALeft, ARight;
        public int TexX0, TexX1, TexY0, TexY1;
        public int TintR, TintG, TintB, TintA;
    }

    private readonly uint[] m_Atlas;
    private readonly int m_AtlasWidth;
    private readonly SpriteCells m_Cells;
    private readonly BandWorkers m_Workers;
    private readonly Action<int> m_Band, m_Project, m_Gather;
    private Prepared[] m_Prepared = new Prepared[1024];
    private Prepared[] m_Sorted = new Prepared[1024];
    private int[] m_Order = new int[1024];
    private int m_Count;
    private ulong[] m_Coverage = [];
    private int m_Words;
    private float m_Focal, m_HalfW, m_HalfH;

    /// <param name="atlas">The atlas's pixels, RGBA packed little-endian (R in the low byte).</param>
    /// <param name="threads">Threads beside the caller's; 0 composes on the caller's thread alone.</param>
    public SpriteCompositor(uint[] atlas, int atlasWidth, SpriteCells cells, int threads)
    {
        m_Atlas = atlas;
        m_AtlasWidth = atlasWidth;
        m_Cells = cells;
        m_Workers = new BandWorkers(threads);
        m_Band = ComposeBand;
        m_Project = Project;
        m_Gather = Gather;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The composed colours, rows top-down, RGBA packed; alpha 0 where no unit is.</summary>
    public uint[] Color { get; private set; } = [];
    /// <summary>The window depth (0 near … 1 far) of each covered pixel; undefined where none is.</summary>
    public float[] Depth { get; private set; } = [];
    /// <summary>Sprites in front of the camera and in the view, in the last frame.</summary>
    public int LastVisible => m_Count;
    /// <summary>Milliseconds the last frame spent projecting and sorting the sprites.</summary>
    public double LastPrepareMs { get; private set; }

    /// <summary>GL's window depth of a point <paramref name="distance"/> ahead of the camera.</summary>
    public static float WindowDepth(float distance) =>
        0.5f + 0.5f * ((Far + Near) / (Far - Near) - 2f * Far * Near / ((Far - Near) * distance));

    public void Compose(ReadOnlySpan<SpriteInstance> sprites, View view, int width, int height)
    {
        Resize(Math.Max(1, width), Math.Max(1, height));
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Prepare(sprites, view);
        LastPrepareMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        m_Workers.Run((Height + BandRows - 1) / BandRows, m_Band);
    }

    private void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Color = new uint[width * height];
        Depth = new float[width * height];
        m_Words = (width + 63) >> 6;
        m_Coverage = new ulong[m_Words * height];
    }

    private const int PrepareChunk = 1024;
    private SpriteInstance[] m_Input = new SpriteInstance[1024];
    private int m_InputCount;
    private uint[] m_SortKeys = new uint[1024], m_SortKeysTmp = new uint[1024];
    private int[] m_SortTmp = new int[1024];
    private readonly int[] m_Histogram = new int[3 << 11];
    private Vector3 m_CamPos, m_CamF, m_CamR, m_CamU, m_Flat;
    private float m_CosPitch = 1f;

    private void Prepare(ReadOnlySpan<SpriteInstance> sprites, View view)
    {
        int n = sprites.Length;
        if (m_Prepared.Length < n)
        {
            int size = Math.Max(n, m_Prepared.Length * 2);
            m_Prepared = new Prepared[size];
            m_Sorted = new Prepared[size];
            m_Order = new int[size];
            m_SortTmp = new int[size];
            m_SortKeys = new uint[size];
            m_SortKeysTmp = new uint[size];
            m_Input = new SpriteInstance[size];
        }
        // A copy the worker threads can read (a span cannot be handed to them).
        sprites.CopyTo(m_Input);
        m_InputCount = n;
        var f = Vector3.Normalize(view.Target - view.Position);
        // The billboards turn about the vertical only: their right is the camera's flattened,
        // which for a camera that never rolls is the camera's own right.
        var r = Vector3.Normalize(new Vector3(-f.Z, 0f, f.X));
        if (!float.IsFinite(r.X)) r = Vector3.UnitX;
        var flat = new Vector3(r.Z, 0f, -r.X); // horizontal forward: the normal of every sprite's plane
        if (Vector3.Dot(flat, f) < 0f) flat = -flat;
        m_CamPos = view.Position; m_CamF = f; m_CamR = r; m_CamU = Vector3.Cross(r, f); m_Flat = flat;
        m_CosPitch = SpriteStretch.CosPitch(f);
        m_HalfW = Width * 0.5f;
        m_HalfH = Height * 0.5f;
        m_Focal = m_HalfH / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        m_Workers.Run((n + PrepareChunk - 1) / PrepareChunk, m_Project);
        int count = SortByKey(n);
        m_Count = count;
        m_Workers.Run((count + PrepareChunk - 1) / PrepareChunk, m_Gather);
        BinByBand(count);
    }

    private int[] m_BandStart = new int[1];
    private int[] m_BandItems = new int[1024];

    /// <summary>
    /// Lists, per row band, the sprites that reach into it, still near to far. PERF: a band then
    /// reads only its own few hundred sprites instead of testing every one.
    /// </summary>
    private void BinByBand(int count)
    {
        int bands = (Height + BandRows - 1) / BandRows;
        if (m_BandStart.Length < bands + 1) m_BandStart = new int[bands + 1];
        var start = m_BandStart;
        Array.Clear(start, 0, bands + 1);
        var sorted = m_Sorted;
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            int b0 = sorted[i].RowMin / BandRows, b1 = sorted[i].RowMax / BandRows;
            for (int b = b0; b <= b1; b++) start[b + 1]++;
            total += b1 - b0 + 1;
        }
        for (int b = 0; b < bands; b++) start[b + 1] += start[b];
        if (m_BandItems.Length < total) m_BandItems = new int[Math.Max(total, m_BandItems.Length * 2)];
        var items = m_BandItems;
        // Fill with a cursor per band; the starts are restored afterwards.
        for (int i = 0; i < count; i++)
        {
            int b0 = sorted[i].RowMin / BandRows, b1 = sorted[i].RowMax / BandRows;
            for (int b = b0; b <= b1; b++) items[start[b]++] = i;
        }
        for (int b = bands; b > 0; b--) start[b] = start[b - 1];
        start[0] = 0;
    }

    /// <summary>Copies one chunk of the sprites into near-to-far order, so the bands read them in sequence.</summary>
    private void Gather(int chunk)
    {
        int start = chunk * PrepareChunk, end = Math.Min(m_Count, start + PrepareChunk);
        var order = m_Order;
        for (int i = start; i < end; i++) m_Sorted[i] = m_Prepared[order[i]];
    }

    private void Project(int chunk)
    {
        int start = chunk * PrepareChunk, end = Math.Min(m_InputCount, start + PrepareChunk);
        var c = m_CamPos; var f = m_CamF; var r = m_CamR; var u = m_CamU; var flat = m_Flat;
        float halfH = m_HalfH, halfW = m_HalfW, focal = m_Focal;
        for (int i = start; i < end; i++)
        {
            m_SortKeys[i] = uint.MaxValue; // culled unless it proves visible
            ref readonly var s = ref m_Input[i];
            ref readonly var g = ref m_Cells.Get(s.Sheet, s.Direction, s.Frame);
            float h = s.Height;
            if (!(h > 0f)) continue;
            // Render space mirrors X (see SceneRenderer).
            var feet = new Vector3(-s.Position.X, s.Position.Y, s.Position.Z);
            float tall = h * SpriteStretch.Factor(feet - c, m_CosPitch);
            var v = feet + new Vector3(0f, g.Bottom * tall, 0f) - c;
            float dh = (g.Top - g.Bottom) * tall;
            float xc = Vector3.Dot(v, r), yb = Vector3.Dot(v, u), zb = Vector3.Dot(v, f);
            float dy = dh * u.Y, dz = dh * f.Y;
            float zt = zb + dz;
            if (!(zb >= Near) || !(zt >= Near)) continue;
            float yBottom = halfH - yb / zb * focal, yTop = halfH - (yb + dy) / zt * focal;
            int rowMin = Math.Max(0, (int)MathF.Ceiling(yTop - 0.5f));
            int rowMax = Math.Min(Height - 1, (int)MathF.Ceiling(yBottom - 0.5f) - 1);
            if (rowMin > rowMax) continue;
            float aL = g.Left * h, aR = g.Right * h;
            float near = MathF.Min(zb, zt), far = MathF.Max(zb, zt);
            float left = MathF.Min((xc + aL) / near, (xc + aL) / far) * focal + halfW;
            float right = MathF.Max((xc + aR) / near, (xc + aR) / far) * focal + halfW;
            if (right < 0f || left > Width) continue;
            var tint = s.Tint;
            ref var p = ref m_Prepared[i];
            p.RowMin = rowMin; p.RowMax = rowMax;
            p.Xc = xc; p.Yb = yb; p.Zb = zb; p.Dy = dy; p.Dz = dz; p.ALeft = aL; p.ARight = aR;
            p.TexX0 = g.X0; p.TexX1 = g.X1;
            p.TexY0 = g.Y0; p.TexY1 = g.Y1;
            p.TintR = Unit(tint.R); p.TintG = Unit(tint.G); p.TintB = Unit(tint.B);
            p.TintA = Math.Clamp((int)(tint.A * 255f + 0.5f), 0, 255);
            m_SortKeys[i] = Math.Min(OrderedBits(Vector3.Dot(feet - c, flat)), uint.MaxValue - 1);
        }
    }

    /// <summary>A float's bits turned so that unsigned order is numeric order.</summary>
    private static uint OrderedBits(float key)
    {
        uint bits = BitConverter.SingleToUInt32Bits(key);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>
    /// Orders the first <paramref name="n"/> sprites near to far into <see cref="m_Order"/> and
    /// returns how many are visible (the culled sort last). PERF: three 11-bit radix passes.
    /// </summary>
    private int SortByKey(int n)
    {
        var keys = m_SortKeys; var keysTmp = m_SortKeysTmp;
        var order = m_Order; var orderTmp = m_SortTmp;
        var hist = m_Histogram;
        Array.Clear(hist);
        for (int i = 0; i < n; i++)
        {
            uint k = keys[i];
            hist[k & 0x7FF]++;
            hist[2048 + ((k >> 11) & 0x7FF)]++;
            hist[4096 + (k >> 22)]++;
            order[i] = i;
        }
        for (int pass = 0; pass < 3; pass++)
        {
            int sum = 0, b = pass << 11;
            for (int i = 0; i < 2048; i++) { int c = hist[b + i]; hist[b + i] = sum; sum += c; }
            int shift = pass * 11;
            for (int i = 0; i < n; i++)
            {
                uint k = keys[i];
                int dst = hist[b + (int)((k >> shift) & 0x7FF)]++;
                keysTmp[dst] = k;
                orderTmp[dst] = order[i];
            }
            (keys, keysTmp) = (keysTmp, keys);
            (order, orderTmp) = (orderTmp, order);
        }
        // Three passes swap the buffers an odd number of times: the sorted data is in the spares.
        m_SortKeys = keys; m_SortKeysTmp = keysTmp; m_Order = order; m_SortTmp = orderTmp;
        int visible = n;
        while (visible > 0 && keys[visible - 1] == uint.MaxValue) visible--;
        return visible;
    }

    private static int Unit(float v) => Math.Clamp((int)(v * 256f + 0.5f), 0, 256);

    private void ComposeBand(int band)
    {
        int y0 = band * BandRows, y1 = Math.Min(Height, y0 + BandRows);
        int w = Width;
        var color = Color;
        var depth = Depth;
        var cover = m_Coverage;
        var atlas = m_Atlas;
        int words = m_Words;
        Array.Clear(color, y0 * w, (y1 - y0) * w);
        Array.Clear(cover, y0 * words, (y1 - y0) * words);
        float focal = m_Focal, halfW = m_HalfW, halfH = m_HalfH;
        const float depthA = 0.5f + 0.5f * (Far + Near) / (Far - Near);
        const float depthB = Far * Near / (Far - Near);
        var sorted = m_Sorted;
        var binned = m_BandItems;
        for (int j = m_BandStart[band], end = m_BandStart[band + 1]; j < end; j++)
        {
            ref readonly var p = ref sorted[binned[j]];
            int r0 = Math.Max(p.RowMin, y0), r1 = Math.Min(p.RowMax, y1 - 1);
            int texW = p.TexX1 - p.TexX0, texH = p.TexY1 - p.TexY0;
            for (int row = r0; row <= r1; row++)
            {
                float k = (halfH - (row + 0.5f)) / focal;
                float denom = p.Dy - k * p.Dz;
                if (MathF.Abs(denom) < 1e-9f) continue;
                float s = Math.Clamp((k * p.Zb - p.Yb) / denom, 0f, 1f);
                float d = p.Zb + s * p.Dz;
                float scale = focal / d;
                float xl = halfW + (p.Xc + p.ALeft) * scale, xr = halfW + (p.Xc + p.ARight) * scale;
                int c0 = Math.Max(0, (int)MathF.Ceiling(xl - 0.5f));
                int c1 = Math.Min(w - 1, (int)MathF.Ceiling(xr - 0.5f) - 1);
                if (c0 > c1) continue;
                int coverRow = row * words;
                if (AllCovered(cover, coverRow, c0, c1)) continue;
                int ty = p.TexY0 + (int)((1f - s) * texH);
                if (ty >= p.TexY1) ty = p.TexY1 - 1;
                int texRow = ty * m_AtlasWidth + p.TexX0;
                float du = texW / (xr - xl);
                float tu = (c0 + 0.5f - xl) * du;
                int lastU = texW - 1;
                float z = depthA - depthB / d;
                int outRow = row * w;
                int tr = p.TintR, tg = p.TintG, tb = p.TintB, cut = AlphaCut, ta = p.TintA;
                // PERF: walk the row's coverage a word at a time and visit only the free pixels.
                for (int wi = c0 >> 6, wLast = c1 >> 6; wi <= wLast; wi++)
                {
                    ulong mask = ~0UL;
                    if (wi == c0 >> 6) mask &= ~0UL << (c0 & 63);
                    if (wi == wLast) mask &= ~0UL >> (63 - (c1 & 63));
                    ref ulong word = ref cover[coverRow + wi];
                    ulong free = ~word & mask, drawn = 0;
                    while (free != 0)
                    {
                        int bitIndex = System.Numerics.BitOperations.TrailingZeroCount(free);
                        free &= free - 1;
                        int col = (wi << 6) + bitIndex;
                        int iu = Math.Min((int)(tu + (col - c0) * du), lastU);
                        uint t = atlas[texRow + iu];
                        if ((int)(t >> 24) * ta < cut) continue;
                        uint rr = (uint)(((int)(t & 0xFF) * tr) >> 8);
                        uint gg = (uint)(((int)((t >> 8) & 0xFF) * tg) >> 8);
                        uint bb = (uint)(((int)((t >> 16) & 0xFF) * tb) >> 8);
                        color[outRow + col] = rr | (gg << 8) | (bb << 16) | 0xFF000000u;
                        depth[outRow + col] = z;
                        drawn |= 1UL << bitIndex;
                    }
                    word |= drawn;
                }
            }
        }
    }

    /// <summary>True when every pixel from <paramref name="c0"/> to <paramref name="c1"/> of a row is already drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AllCovered(ulong[] cover, int rowStart, int c0, int c1)
    {
        int w0 = c0 >> 6, w1 = c1 >> 6;
        ulong first = ~0UL << (c0 & 63);
        ulong last = ~0UL >> (63 - (c1 & 63));
        if (w0 == w1) return (cover[rowStart + w0] & (first & last)) == (first & last);
        if ((cover[rowStart + w0] & first) != first) return false;
        for (int i = w0 + 1; i < w1; i++)
            if (cover[rowStart + i] != ~0UL) return false;
        return (cover[rowStart + w1] & last) == last;
    }

    public void Dispose() => m_Workers.Dispose();
}
