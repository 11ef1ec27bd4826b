/*
 * Checks the painted pixels themselves: figures stand on their pivots, frames and headings differ,
 * and icons and the white area are filled as expected. The Painted fixture paints once for the
 * class and offers the pixel helpers, which read RGBA bytes in rows that run the full atlas width.
 * Tests take rectangles from the layout and hand them to those helpers, so both must come from the
 * same Layout.
 */
using Gatestorm.Desktop.Art;

namespace Gatestorm.Desktop.Tests.Art;

/// <summary>Paints the atlas once into managed memory (no window) and checks what the renderer relies on.</summary>
public class AtlasPainterTests : IClassFixture<AtlasPainterTests.Painted>
{
    private readonly Painted m_Atlas;

    public AtlasPainterTests(Painted atlas)
    {
        m_Atlas = atlas;
    }

    public sealed class Painted
    {
        public AtlasLayout Layout { get; } = AtlasLayout.CreateDefault();

        public byte[] Rgba { get; }

        public Painted()
        {
            Rgba = AtlasPainter.Paint(Layout);
        }

        /// <summary>
        /// Four bytes per pixel with alpha last: in an atlas 100 wide, pixel (2, 1) starts at byte
        /// 408 and its alpha is byte 411.
        /// </summary>
        public byte Alpha(int x, int y) => Rgba[(y * Layout.Width + x) * 4 + 3];

        /// <summary>
        /// Gives inclusive bounds relative to the top-left of the rectangle, not of the atlas, or
        /// null when no pixel reaches the threshold. Solid pixels at 5 to 9 on both axes give (5,
        /// 5, 9, 9).
        /// </summary>
        public (int MinX, int MinY, int MaxX, int MaxY)? OpaqueBounds(AtlasRect r, byte threshold = 128)
        {
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (var y = r.Y; y < r.Bottom; y++)
            {
                for (var x = r.X; x < r.Right; x++)
                {
                    if (Alpha(x, y) >= threshold)
                    {
                        minX = Math.Min(minX, x - r.X);
                        maxX = Math.Max(maxX, x - r.X);
                        minY = Math.Min(minY, y - r.Y);
                        maxY = Math.Max(maxY, y - r.Y);
                    }
                }
            }

            return maxX < 0 ? null : (minX, minY, maxX, maxY);
        }

        /// <summary>
        /// Both rectangles need the same size; the comparison goes row by row because a cell's rows
        /// are not adjacent in memory.
        /// </summary>
        public bool SamePixels(AtlasRect a, AtlasRect b)
        {
            for (var y = 0; y < a.Height; y++)
            {
                var rowA = Rgba.AsSpan(((a.Y + y) * Layout.Width + a.X) * 4, a.Width * 4);
                var rowB = Rgba.AsSpan(((b.Y + y) * Layout.Width + b.X) * 4, b.Width * 4);
                if (!rowA.SequenceEqual(rowB))
                {
                    return false;
                }
            }

            return true;
        }
    }

    [Theory]
    [InlineData(SheetKind.Unit)]
    [InlineData(SheetKind.Giant)]
    [InlineData(SheetKind.Mutant)]
    public void Every_frame_shows_a_figure_standing_on_the_pivot_and_clear_of_the_cell_border(SheetKind kind)
    {
        var sheet = m_Atlas.Layout.GetSheet(kind);
        for (var d = 0; d < AtlasLayout.DirectionCount; d++)
        {
            for (var f = 0; f < AtlasLayout.FramesPerDirection; f++)
            {
                var cell = m_Atlas.Layout.GetFrame(kind, d, f);
                var bounds = m_Atlas.OpaqueBounds(cell);
                Assert.True(bounds.HasValue, $"{kind} {d}/{f} is empty");

                // Anything on the border would be cut off or bleed into the neighbour when filtered.
                var any = m_Atlas.OpaqueBounds(cell, threshold: 1)!.Value;
                // Threshold 1 counts even the faintest pixel, so a one-pixel ring of full
                // transparency is required.
                Assert.True(any.MinX > 0 && any.MinY > 0 && any.MaxX < cell.Width - 1 && any.MaxY < cell.Height - 1,
                    $"{kind} {d}/{f} touches its cell border: {any}");

                // The pivot is the ground under the hips; a striding foot nearer the viewer reaches lower.
                var (_, top, _, bottom) = bounds.Value;
                // bottom is the last solid row, so + 1 gives the edge beneath it; with PivotY 100
                // that edge may lie from 98.5 to 105.
                Assert.InRange(bottom + 1, sheet.PivotY - 1.5f, sheet.PivotY + 5f);
                // The height above the pivot may differ by 12 percent: a FigureHeight of 50
                // accepts 44 to 56.
                Assert.InRange(sheet.PivotY - top, sheet.FigureHeight * 0.88f, sheet.FigureHeight * 1.12f);
            }
        }
    }

    [Theory]
    [InlineData(SheetKind.Unit)]
    [InlineData(SheetKind.Giant)]
    [InlineData(SheetKind.Mutant)]
    public void Frames_animate_and_headings_differ(SheetKind kind)
    {
        var layout = m_Atlas.Layout;
        for (var d = 0; d < AtlasLayout.DirectionCount; d++)
        {
            Assert.False(m_Atlas.SamePixels(layout.GetFrame(kind, d, 0), layout.GetFrame(kind, d, 4)), $"{kind} heading {d} does not move");
            // The modulo compares heading 7 with heading 0, closing the circle.
            Assert.False(m_Atlas.SamePixels(layout.GetFrame(kind, d, 0), layout.GetFrame(kind, (d + 1) % 8, 0)), $"{kind} headings {d} and {d + 1} look alike");
        }
    }

    [Fact]
    public void White_rect_is_opaque_white()
    {
        var white = m_Atlas.Layout.WhiteRect;
        for (var y = white.Y; y < white.Bottom; y++)
        {
            for (var x = white.X; x < white.Right; x++)
            {
                var o = (y * m_Atlas.Layout.Width + x) * 4;
                Assert.Equal(new byte[] { 255, 255, 255, 255 }, m_Atlas.Rgba[o..(o + 4)]);
            }
        }
    }

    [Fact]
    public void Icons_are_painted_and_the_stretchable_ones_have_round_corners_and_a_solid_middle()
    {
        foreach (var icon in AtlasIcons.All)
        {
            Assert.True(m_Atlas.OpaqueBounds(m_Atlas.Layout.GetIcon(icon.Name)).HasValue, $"{icon.Name} is blank");
        }

        foreach (var name in new[] { AtlasIcons.Panel, AtlasIcons.Pill })
        {
            var r = m_Atlas.Layout.GetIcon(name);
            Assert.Equal(0, m_Atlas.Alpha(r.X, r.Y));
            Assert.Equal(0, m_Atlas.Alpha(r.Right - 1, r.Bottom - 1));
            Assert.Equal(255, m_Atlas.Alpha(r.X + r.Width / 2, r.Y + r.Height / 2));
            // The middle of the top row is solid, so the shape fills its cell right up to the edge
            // there, unlike at the corners.
            Assert.Equal(255, m_Atlas.Alpha(r.X + r.Width / 2, r.Y));
        }
    }
}
