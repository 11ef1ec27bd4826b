/*
 * Checks the software sprite compositor by drawing units into a small 180 × 320 view and reading
 * back its colour and depth buffers. The atlas is painted once and shared by the tests, while each
 * test makes and disposes its own compositor. Compose returns copies of the buffers, so pictures
 * from successive calls can be compared pixel by pixel. The last test covers a separate choice,
 * which drawing path suits a renderer's name.
 */
using System.Numerics;
using Gatestorm.Desktop.Art;
using Gatestorm.Desktop.Rendering;
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Desktop.Tests.Rendering;

public class SpriteCompositorTests : IClassFixture<SpriteCompositorTests.Atlas>
{
    private const int W = 180, H = 320;
    // Render space, looking down at the origin from behind and above, as the game's camera does.
    private static readonly SpriteCompositor.View s_View = new(new Vector3(0, 6, -10), Vector3.Zero, Vector3.UnitY, 50f);
    /// <summary>
    /// xUnit builds this fixture once for the class and passes it to the constructor for each test
    /// case, so no test may change its pixels.
    /// </summary>
    private readonly Atlas m_Atlas;

    public SpriteCompositorTests(Atlas atlas) { m_Atlas = atlas; }

    public sealed class Atlas
    {
        public AtlasLayout Layout { get; } = AtlasLayout.CreateDefault();
        public uint[] Pixels { get; }
        internal SpriteCells Cells { get; }

        public Atlas()
        {
            var rgba = AtlasPainter.Paint(Layout);
            Pixels = new uint[rgba.Length / 4];
            // BlockCopy counts in bytes and keeps their order. On a little-endian machine red
            // lands in the lowest byte of each uint and alpha in the highest, which is why the
            // tests read alpha with p >> 24.
            Buffer.BlockCopy(rgba, 0, Pixels, 0, rgba.Length);
            Cells = new SpriteCells(Layout, rgba);
        }

        internal SpriteCompositor Compositor(int threads = 0) => new(Pixels, Layout.Width, Cells, threads);
    }

    /// <summary>A unit standing at a game-space point (render space mirrors X).</summary>
    private static SpriteInstance Unit(float x, float z, Color tint, float height = 1.5f, int sheet = 0, int frame = 0) =>
        new() { Position = new Vector3(x, 0, z), Height = height, Sheet = sheet, Direction = 4, Frame = frame, Tint = tint };

    private static (uint[] Color, float[] Depth) Compose(SpriteCompositor c, params SpriteInstance[] sprites)
    {
        c.Compose(sprites, s_View, W, H);
        // The compositor is used again for the next picture, so copies keep an earlier result from
        // changing under a later Compose.
        return ((uint[])c.Color.Clone(), (float[])c.Depth.Clone());
    }

    private static int Covered(uint[] color) => color.Count(p => p >> 24 != 0);

    [Fact]
    public void A_unit_is_drawn_opaque_where_it_stands_tinted_and_at_its_depth()
    {
        using var c = m_Atlas.Compositor();
        var (white, depth) = Compose(c, Unit(0, 0, Color.White));
        int covered = Covered(white);
        // The upper bound, 14,400 pixels, is a quarter of the view: it catches a figure drawn far
        // too large, as 200 catches one barely drawn.
        Assert.InRange(covered, 200, W * H / 4);
        // The feet stand at the centre of the view, so the figure covers pixels just above it.
        Assert.Contains(Enumerable.Range(H / 2 - 12, 10), y => white[y * W + W / 2] >> 24 == 255);
        Assert.All(white.Where(p => p >> 24 != 0), p => Assert.Equal(255u, p >> 24));

        // Every covered pixel lies between the depths of the figure's nearest and farthest points.
        float dist = new Vector3(0, 6, -10).Length();
        // The eye is about 11.66 from the origin and the figure 1.5 tall, so its points lie
        // between about 10.16 and 13.16 away.
        float lo = SpriteCompositor.WindowDepth(dist - 1.5f), hi = SpriteCompositor.WindowDepth(dist + 1.5f);
        for (int i = 0; i < white.Length; i++)
            if (white[i] >> 24 != 0) Assert.InRange(depth[i], lo, hi);

        // The tint multiplies the atlas's colours as they are written.
        var (half, _) = Compose(c, Unit(0, 0, new Color(0.5f, 1f, 0f)));
        for (int i = 0; i < white.Length; i++)
        {
            // The tint must leave the outline alone: the same pixels are covered, with the same
            // alpha.
            Assert.Equal(white[i] >> 24, half[i] >> 24);
            if (white[i] >> 24 == 0) continue;
            // Red is halved, give or take one for rounding: 200 may become 99 to 101. Green keeps
            // its value and blue drops to zero.
            Assert.InRange((int)(half[i] & 0xFF), (int)(white[i] & 0xFF) / 2 - 1, (int)(white[i] & 0xFF) / 2 + 1);
            Assert.Equal((white[i] >> 8) & 0xFF, (half[i] >> 8) & 0xFF);
            Assert.Equal(0u, (half[i] >> 16) & 0xFF);
        }
    }

    [Fact]
    public void The_nearer_unit_hides_the_farther_whatever_order_they_come_in()
    {
        using var c = m_Atlas.Compositor();
        var near = Unit(0, 0, new Color(0, 0, 1));
        // The camera stands at z = -10, so z = 0.6 is farther away than z = 0. The small shift in
        // x leaves the two figures overlapping.
        var far = Unit(0.1f, 0.6f, new Color(1, 0, 0));
        var (a, depthA) = Compose(c, near, far);
        var (b, depthB) = Compose(c, far, near);
        Assert.Equal(a, b);
        Assert.Equal(depthA, depthB);
        var (nearOnly, _) = Compose(c, near);
        // Wherever the near unit is drawn alone, it is what shows with both (blue, never red).
        for (int i = 0; i < a.Length; i++)
            if (nearOnly[i] >> 24 != 0) Assert.Equal(nearOnly[i], a[i]);
        Assert.True(Covered(a) > Covered(nearOnly), "the far unit shows nowhere");
    }

    [Fact]
    public void Row_bands_on_worker_threads_compose_exactly_what_one_thread_does()
    {
        // The fixed seed gives the same crowd on every run, so a mismatch can be reproduced.
        var rnd = new Random(5);
        var crowd = Enumerable.Range(0, 400).Select(i => Unit(
            (float)(rnd.NextDouble() * 8 - 4), (float)(rnd.NextDouble() * 12 - 4),
            i % 2 == 0 ? new Color(0.2f, 0.4f, 1f) : new Color(1f, 0.3f, 0.2f),
            sheet: i % 17 == 0 ? 1 : 0, frame: i)).ToArray();
        using var one = m_Atlas.Compositor(0);
        using var many = m_Atlas.Compositor(3);
        var (c1, d1) = Compose(one, crowd);
        var (c2, d2) = Compose(many, crowd);
        Assert.Equal(c1, c2);
        // Depths are compared exactly, without tolerance: splitting the rows among threads may not
        // change a single bit.
        Assert.Equal(d1, d2);
        Assert.Equal(one.LastVisible, many.LastVisible);
    }

    [Fact]
    public void Units_behind_the_camera_or_outside_the_view_cost_nothing_and_the_picture_follows_the_view_size()
    {
        using var c = m_Atlas.Compositor();
        // One unit for each reason to be skipped: z = -12 is behind the eye at z = -10, x = 60 is
        // far outside the 50° view, and the last has no height.
        var (color, _) = Compose(c, Unit(0, -12, Color.White), Unit(60, 0, Color.White), Unit(0, 0, Color.White, height: 0f));
        Assert.Equal(0, c.LastVisible);
        Assert.Equal(0, Covered(color));

        c.Compose([Unit(0, 0, Color.White)], s_View, 90, 160);
        // The same compositor has just drawn at 180 × 320, so its buffers must shrink to exactly
        // 14,400 pixels.
        Assert.Equal((90, 160, 90 * 160), (c.Width, c.Height, c.Color.Length));
        Assert.Equal(1, c.LastVisible);
    }

    /// <summary>
    /// Only "auto" looks at the renderer's name: software renderers get "cpu", others and an empty
    /// name get "gpu". The other options win over the name.
    /// </summary>
    [Theory]
    [InlineData("auto", "llvmpipe (LLVM 15.0.6, 256 bits)", "cpu")]
    [InlineData("auto", "SwiftShader Device (Subzero)", "cpu")]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", "gpu")]
    [InlineData("auto", "", "gpu")]
    [InlineData("gpu", "llvmpipe (LLVM 15.0.6, 256 bits)", "gpu")]
    [InlineData("cpu", "AMD Radeon RX 6800", "cpu")]
    [InlineData("naive", "llvmpipe", "naive")]
    public void The_drawing_path_follows_the_renderer_unless_the_command_line_forces_one(string option, string renderer, string path)
    {
        Assert.Equal(path, SpritePathChooser.Choose(option, renderer));
    }
}
