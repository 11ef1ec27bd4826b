using System.Numerics;
using Gatestorm.Desktop.Art;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Every frame of every unit sheet, trimmed to the opaque area of its figure: the quad as
/// offsets from the feet in figure-heights, and where its pixels sit in the atlas. Shared by
/// the unit drawing paths so they all draw the same shapes.
/// </summary>
internal sealed class SpriteCells
{
    /// <summary>One frame: extents from the feet (left/right along the view, top/bottom up), texels and UVs.</summary>
    public readonly struct Cell(float left, float right, float top, float bottom, int x0, int y0, int x1, int y1, Vector4 uv)
    {
        public readonly float Left = left, Right = right, Top = top, Bottom = bottom;
        /// <summary>Atlas texels, end exclusive.</summary>
        public readonly int X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;
        public readonly Vector4 Uv = uv;
    }

    private readonly Cell[][] m_Sheets;

    public SpriteCells(AtlasLayout layout, ReadOnlySpan<byte> rgba)
    {
        int sheetCount = Enum.GetValues<SheetKind>().Length;
        int cells = AtlasLayout.DirectionCount * AtlasLayout.FramesPerDirection;
        float aw = layout.Width, ah = layout.Height;
        m_Sheets = new Cell[sheetCount][];
        for (int s = 0; s < sheetCount; s++)
        {
            var kind = (SheetKind)s;
            var info = layout.GetSheet(kind);
            float perPixel = 1f / info.FigureHeight;
            var sheet = new Cell[cells];
            for (int d = 0; d < AtlasLayout.DirectionCount; d++)
                for (int f = 0; f < AtlasLayout.FramesPerDirection; f++)
                {
                    var r = layout.GetFrame(kind, d, f);
                    var (x0, y0, x1, y1) = OpaqueBounds(rgba, layout.Width, r);
                    sheet[d * AtlasLayout.FramesPerDirection + f] = new Cell(
                        (x0 - info.PivotX) * perPixel, (x1 - info.PivotX) * perPixel,
                        (info.PivotY - y0) * perPixel, (info.PivotY - y1) * perPixel,
                        r.X + x0, r.Y + y0, r.X + x1, r.Y + y1,
                        new Vector4((r.X + x0) / aw, (r.Y + y0) / ah, (r.X + x1) / aw, (r.Y + y1) / ah));
                }
            m_Sheets[s] = sheet;
        }
    }

    /// <summary>The cell a sprite shows; an unknown sheet falls back to the first, frames wrap.</summary>
    public ref readonly Cell Get(int sheet, int direction, int frame)
    {
        const int frames = AtlasLayout.FramesPerDirection;
        var table = (uint)sheet < (uint)m_Sheets.Length ? m_Sheets[sheet] : m_Sheets[0];
        return ref table[(direction & 7) * frames + ((frame % frames) + frames) % frames];
    }

    /// <summary>The opaque pixels of one cell, in cell pixels (end exclusive); the whole cell if it has none.</summary>
    private static (int X0, int Y0, int X1, int Y1) OpaqueBounds(ReadOnlySpan<byte> rgba, int atlasWidth, AtlasRect r)
    {
        int x0 = r.Width, y0 = r.Height, x1 = 0, y1 = 0;
        if (rgba.Length < (r.Bottom * atlasWidth) * 4) return (0, 0, r.Width, r.Height);
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                if (rgba[((r.Y + y) * atlasWidth + r.X + x) * 4 + 3] < 8) continue;
                if (x < x0) x0 = x;
                if (y < y0) y0 = y;
                if (x + 1 > x1) x1 = x + 1;
                if (y + 1 > y1) y1 = y + 1;
            }
        if (x1 <= x0 || y1 <= y0) return (0, 0, r.Width, r.Height);
        return (x0, y0, x1, y1);
    }
}
