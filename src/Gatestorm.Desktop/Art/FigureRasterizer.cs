using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Renders one figure into one sheet cell: ray-casts the solids at several samples per pixel (the
/// figures are tiny, so silhouettes need the anti-aliasing), shades them with one soft key light,
/// darkens creases where a nearer part overlaps a farther one, and wraps the figure in a one-pixel
/// dark outline so it reads on any ground. One instance per thread: it owns its scratch buffers.
/// </summary>
internal sealed class FigureRasterizer
{
    public const int Samples = 3;

    // Seen from a little above, as the game camera sees the crowd.
    private const float ElevationDeg = 20f;
    private const float CreaseDepth = 1.4f;
    private const float CreaseShade = 0.62f;

    // Key light from the upper left, in front (unit vector), and the highlight half-vector towards the viewer.
    private const float LightX = -0.4205f;
    private const float LightY = 0.7476f;
    private const float LightZ = 0.5140f;
    private const float HalfX = -0.2255f;
    private const float HalfY = 0.5843f;
    private const float HalfZ = 0.7795f;

    // Grey level and highlight strength of each material, indexed by FigureMaterial.
    private static readonly float[] s_Tone = [0.88f, 0.72f, 0.98f, 0.78f, 0.17f, 0.2f, 0.25f, 0.3f, 0.04f, 0.34f];
    private static readonly float[] s_Shine = [0f, 0f, 0.35f, 0f, 0.1f, 0.05f, 0.3f, 0f, 0f, 0.15f];
    private static readonly Vector3 s_Outline = new(0.07f, 0.06f, 0.09f);

    private readonly Vector3 m_View;
    private readonly Vector3 m_Up;
    private float[] m_Depth = [];
    private float[] m_Tone = [];
    private int[] m_Hit = [];
    private Vector4[] m_Cell = [];

    // Sample box touched by any solid this cell; the passes after the ray cast stay inside it.
    private int m_X0, m_Y0, m_X1, m_Y1;

    public FigureRasterizer()
    {
        var e = ElevationDeg * MathF.PI / 180f;
        m_View = new Vector3(0f, -MathF.Sin(e), -MathF.Cos(e));
        m_Up = new Vector3(0f, MathF.Cos(e), -MathF.Sin(e));
    }

    /// <summary>Draws <paramref name="shapes"/> into <paramref name="cell"/> of the RGBA buffer.</summary>
    public void Render(List<FigureShape> shapes, SheetInfo sheet, AtlasRect cell, byte[] rgba, int stride)
    {
        var sw = cell.Width * Samples;
        var sh = cell.Height * Samples;
        var n = sw * sh;
        if (m_Depth.Length < n)
        {
            m_Depth = new float[n];
            m_Tone = new float[n];
            m_Hit = new int[n];
        }

        Array.Fill(m_Depth, float.PositiveInfinity, 0, n);
        RayCast(shapes, sheet, sw, sh);
        ShadeHits(shapes, sheet, sw);
        Crease(sw, sh);
        Resolve(cell, sw, rgba, stride);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RayCast(List<FigureShape> shapes, SheetInfo sheet, int sw, int sh)
    {
        const float inv = 1f / Samples;
        m_X0 = sw;
        m_Y0 = sh;
        m_X1 = -1;
        m_Y1 = -1;
        var all = CollectionsMarshal.AsSpan(shapes);
        for (var si = 0; si < all.Length; si++)
        {
            ref readonly var shape = ref all[si];
            // Screen box in samples: the bounding sphere's, or for a capsule its projected ends grown by the radius.
            float left, right, top, bottom;
            if (shape.IsEllipsoid)
            {
                var cx = shape.BoundCenter.X + sheet.PivotX;
                var cy = sheet.PivotY - Vector3.Dot(shape.BoundCenter, m_Up);
                var br = shape.BoundRadius + 0.5f;
                (left, right, top, bottom) = (cx - br, cx + br, cy - br, cy + br);
            }
            else
            {
                var ay = sheet.PivotY - Vector3.Dot(shape.A, m_Up);
                var by = sheet.PivotY - Vector3.Dot(shape.B, m_Up);
                var rr = shape.Radius + 0.5f;
                left = MathF.Min(shape.A.X, shape.B.X) + sheet.PivotX - rr;
                right = MathF.Max(shape.A.X, shape.B.X) + sheet.PivotX + rr;
                top = MathF.Min(ay, by) - rr;
                bottom = MathF.Max(ay, by) + rr;
            }

            var x0 = Math.Max(0, (int)MathF.Floor(left * Samples));
            var x1 = Math.Min(sw - 1, (int)MathF.Ceiling(right * Samples));
            var y0 = Math.Max(0, (int)MathF.Floor(top * Samples));
            var y1 = Math.Min(sh - 1, (int)MathF.Ceiling(bottom * Samples));
            m_X0 = Math.Min(m_X0, x0);
            m_Y0 = Math.Min(m_Y0, y0);
            m_X1 = Math.Max(m_X1, x1);
            m_Y1 = Math.Max(m_Y1, y1);
            for (var y = y0; y <= y1; y++)
            {
                var sy = sheet.PivotY - (y + 0.5f) * inv;
                var row = y * sw;
                for (var x = x0; x <= x1; x++)
                {
                    var sx = (x + 0.5f) * inv - sheet.PivotX;
                    var origin = new Vector3(sx, 0f, 0f) + sy * m_Up - 200f * m_View;
                    if (shape.Intersect(origin, m_View, out var t, out var inner) && t < m_Depth[row + x])
                    {
                        m_Depth[row + x] = t;
                        m_Hit[row + x] = si * 2 + (inner ? 1 : 0);
                    }
                }
            }
        }
    }

    // PERF: shading only the sample each shape finally wins is far cheaper than shading every hit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShadeHits(List<FigureShape> shapes, SheetInfo sheet, int sw)
    {
        const float inv = 1f / Samples;
        var all = CollectionsMarshal.AsSpan(shapes);
        for (var y = m_Y0; y <= m_Y1; y++)
        {
            var sy = sheet.PivotY - (y + 0.5f) * inv;
            for (var x = m_X0; x <= m_X1; x++)
            {
                var i = y * sw + x;
                var t = m_Depth[i];
                if (float.IsPositiveInfinity(t))
                {
                    continue;
                }

                var sx = (x + 0.5f) * inv - sheet.PivotX;
                var point = new Vector3(sx, 0f, 0f) + sy * m_Up + (t - 200f) * m_View;
                ref readonly var shape = ref all[m_Hit[i] >> 1];
                m_Tone[i] = Shade(shape.Material, shape.NormalAt(point, (m_Hit[i] & 1) != 0));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Shade(FigureMaterial material, Vector3 normal)
    {
        var m = (int)material;
        var tone = s_Tone[m];
        var shine = s_Shine[m];

        // Wrapped diffuse keeps the shadow side readable.
        var d = Vector3.Dot(normal, new Vector3(LightX, LightY, LightZ));
        var light = 0.52f + 0.5f * Math.Clamp((d + 0.35f) / 1.35f, 0f, 1f);
        var specular = 0f;
        if (shine > 0f)
        {
            var s = MathF.Max(0f, Vector3.Dot(normal, new Vector3(HalfX, HalfY, HalfZ)));
            var s2 = s * s;
            var s4 = s2 * s2;
            var s8 = s4 * s4;
            specular = shine * s8 * s8 * s8;
        }

        return MathF.Min(1f, tone * light + specular);
    }

    // Where a sample lies just behind a nearer part's edge, darken it: limbs stay distinct from the body.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Crease(int sw, int sh)
    {
        for (var y = m_Y0; y <= m_Y1; y++)
        {
            for (var x = m_X0; x <= m_X1; x++)
            {
                var i = y * sw + x;
                var d = m_Depth[i];
                if (float.IsPositiveInfinity(d))
                {
                    continue;
                }

                var near = false;
                for (var k = 1; k <= 2 && !near; k++)
                {
                    near = (x >= k && m_Depth[i - k] < d - CreaseDepth)
                        || (x + k < sw && m_Depth[i + k] < d - CreaseDepth)
                        || (y >= k && m_Depth[i - k * sw] < d - CreaseDepth)
                        || (y + k < sh && m_Depth[i + k * sw] < d - CreaseDepth);
                }

                if (near)
                {
                    m_Tone[i] *= CreaseShade;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve(AtlasRect cell, int sw, byte[] rgba, int stride)
    {
        var w = cell.Width;
        var h = cell.Height;
        if (m_Cell.Length < w * h)
        {
            m_Cell = new Vector4[w * h];
        }

        const float norm = 1f / (Samples * Samples);
        Array.Clear(m_Cell, 0, w * h);
        var px0 = Math.Max(0, m_X0 / Samples);
        var py0 = Math.Max(0, m_Y0 / Samples);
        var px1 = Math.Min(w - 1, m_X1 / Samples);
        var py1 = Math.Min(h - 1, m_Y1 / Samples);
        for (var y = py0; y <= py1; y++)
        {
            for (var x = px0; x <= px1; x++)
            {
                var sum = 0f;
                var hits = 0;
                for (var j = 0; j < Samples; j++)
                {
                    var row = (y * Samples + j) * sw + x * Samples;
                    for (var i = 0; i < Samples; i++)
                    {
                        if (!float.IsPositiveInfinity(m_Depth[row + i]))
                        {
                            sum += m_Tone[row + i];
                            hits++;
                        }
                    }
                }

                m_Cell[y * w + x] = hits == 0 ? Vector4.Zero : new Vector4(new Vector3(sum / hits), hits * norm);
            }
        }

        // Outline: the figure's coverage grown by one pixel, laid under the figure.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var grown = 0f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var yy = y + dy;
                    if ((uint)yy >= (uint)h)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var xx = x + dx;
                        if ((uint)xx < (uint)w)
                        {
                            grown = MathF.Max(grown, m_Cell[yy * w + xx].W);
                        }
                    }
                }

                var fig = m_Cell[y * w + x];
                var a = fig.W + grown * (1f - fig.W);
                var o = (cell.Y + y) * stride + (cell.X + x) * 4;
                if (a <= 0f)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = 0;
                    continue;
                }

                var c = (new Vector3(fig.X, fig.Y, fig.Z) * fig.W + s_Outline * (grown * (1f - fig.W))) / a;
                rgba[o] = ToByte(c.X);
                rgba[o + 1] = ToByte(c.Y);
                rgba[o + 2] = ToByte(c.Z);
                rgba[o + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
