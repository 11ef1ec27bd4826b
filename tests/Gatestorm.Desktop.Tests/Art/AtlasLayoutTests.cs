/*
 * Checks the geometry of the default atlas layout without painting anything: cell sizes, bounds,
 * overlaps, pivots and lookups by index or name. AllRects walks the frames, the icons and the
 * white block, and the overlap test compares those rectangles pairwise. The layout is built once
 * in a static field and shared, as the tests only read it.
 */
using Gatestorm.Desktop.Art;

namespace Gatestorm.Desktop.Tests.Art;

public class AtlasLayoutTests
{
    private static readonly AtlasLayout s_Layout = AtlasLayout.CreateDefault();

    /// <summary>
    /// Pairs each rectangle with a label so a failed check can say which cell is wrong, for example
    /// "Unit 2/5" for heading 2, frame 5.
    /// </summary>
    private static IEnumerable<(string What, AtlasRect Rect)> AllRects()
    {
        foreach (var sheet in Enum.GetValues<SheetKind>())
        {
            for (var d = 0; d < AtlasLayout.DirectionCount; d++)
            {
                for (var f = 0; f < AtlasLayout.FramesPerDirection; f++)
                {
                    yield return ($"{sheet} {d}/{f}", s_Layout.GetFrame(sheet, d, f));
                }
            }
        }

        foreach (var name in s_Layout.IconNames)
        {
            yield return (name, s_Layout.GetIcon(name));
        }

        yield return ("white", s_Layout.WhiteBlock);
    }

    [Fact]
    public void The_sheets_are_drawn_by_the_numbers_the_game_gives_them()
    {
        // The game names sheets by plain numbers, so the enum values must match them; reordering
        // SheetKind would pick the wrong figures.
        Assert.Equal(Game.Simulation.UnitSheets.Unit, (int)SheetKind.Unit);
        Assert.Equal(Game.Simulation.UnitSheets.AllyGiant, (int)SheetKind.Giant);
        Assert.Equal(Game.Simulation.UnitSheets.EnemyGiant, (int)SheetKind.Mutant);
        Assert.Equal(3, Enum.GetValues<SheetKind>().Length);
    }

    [Fact]
    public void Every_cell_lies_inside_an_atlas_of_allowed_size_and_none_overlap()
    {
        Assert.InRange(s_Layout.Width, 1, AtlasLayout.MaxSize);
        Assert.InRange(s_Layout.Height, 1, AtlasLayout.MaxSize);
        var atlas = new AtlasRect(0, 0, s_Layout.Width, s_Layout.Height);
        var rects = AllRects().ToList();
        // 3 sheets × 8 headings × 16 frames is 384 frames, plus the icons and one white block; the
        // count guards against AllRects silently skipping cells.
        Assert.Equal(3 * 8 * 16 + AtlasIcons.All.Count + 1, rects.Count);

        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(atlas.Contains(rects[i].Rect), $"{rects[i].What} {rects[i].Rect} is outside the atlas");
            // Starting at i + 1 checks each pair once and never a rectangle against itself, which
            // would overlap.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i].What} overlaps {rects[j].What}");
            }
        }
    }

    [Fact]
    public void Frames_have_their_sheet_cell_size_and_the_pivot_leaves_room_for_the_figure()
    {
        foreach (var sheet in s_Layout.Sheets)
        {
            for (var d = 0; d < AtlasLayout.DirectionCount; d++)
            {
                for (var f = 0; f < AtlasLayout.FramesPerDirection; f++)
                {
                    var r = s_Layout.GetFrame(sheet.Kind, d, f);
                    Assert.Equal((sheet.CellWidth, sheet.CellHeight), (r.Width, r.Height));
                }
            }

            var pivot = s_Layout.GetPivot(sheet.Kind);
            Assert.InRange(pivot.X, 0f, sheet.CellWidth);
            // Y runs down from the cell top, so a pivot at least FigureHeight down leaves room for
            // the whole figure above it.
            Assert.InRange(pivot.Y, sheet.FigureHeight, sheet.CellHeight);
        }
    }

    /// <summary>
    /// Each case puts one index just outside 0 to 7 or 0 to 15 and keeps the other valid.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 16)]
    public void Out_of_range_heading_or_frame_is_refused(int direction, int frame) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => s_Layout.GetFrame(SheetKind.Unit, direction, frame));

    [Fact]
    public void Every_listed_icon_is_placed_at_its_size_and_has_a_painter()
    {
        foreach (var icon in AtlasIcons.All)
        {
            var r = s_Layout.GetIcon(icon.Name);
            Assert.Equal((icon.Width, icon.Height), (r.Width, r.Height));
            Assert.Equal(icon.SliceBorder, s_Layout.GetIconSliceBorder(icon.Name));
            Assert.True(IconPainter.CanPaint(icon.Name), icon.Name);
        }

        Assert.Equal(16, s_Layout.GetIconSliceBorder(AtlasIcons.Panel));
        Assert.False(s_Layout.TryGetIcon("missing", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => s_Layout.GetIcon("missing"));
        Assert.Contains("missing", error.Message);
    }

    [Fact]
    public void White_rect_sits_inside_its_white_block()
    {
        var white = s_Layout.WhiteRect;
        Assert.True(white.Width > 0 && white.Height > 0);
        Assert.True(s_Layout.WhiteBlock.Contains(white));
        // Together with the Contains check this makes the white rectangle strictly smaller than
        // its block.
        Assert.NotEqual(s_Layout.WhiteBlock, white);
    }
}
