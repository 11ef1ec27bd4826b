namespace Gatestorm.Desktop.Art;

/// <summary>Paints the whole atlas into managed memory; no window or GPU needed.</summary>
public static class AtlasPainter
{
    /// <summary>RGBA pixels (straight alpha, rows top to bottom) of the atlas <paramref name="layout"/> describes.</summary>
    public static byte[] Paint(AtlasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var rgba = new byte[layout.Width * layout.Height * 4];
        UnitArtPainter.Paint(layout, rgba);
        IconPainter.Paint(layout, rgba);

        var white = layout.WhiteBlock;
        for (var y = white.Y; y < white.Bottom; y++)
        {
            Array.Fill(rgba, (byte)255, (y * layout.Width + white.X) * 4, white.Width * 4);
        }

        return rgba;
    }
}
