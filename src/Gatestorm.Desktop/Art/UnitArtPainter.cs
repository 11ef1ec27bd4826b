namespace Gatestorm.Desktop.Art;

/// <summary>Paints every frame of the three unit sheets into an RGBA buffer laid out by an <see cref="AtlasLayout"/>.</summary>
public static class UnitArtPainter
{
    /// <summary>Paints all sheets; <paramref name="rgba"/> is the whole atlas, 4 bytes a pixel, rows top to bottom.</summary>
    public static void Paint(AtlasLayout layout, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(rgba);
        var stride = layout.Width * 4;
        if (rgba.Length < stride * layout.Height)
        {
            throw new ArgumentException("The buffer is smaller than the atlas.", nameof(rgba));
        }

        var sheets = Enum.GetValues<SheetKind>();
        var perSheet = AtlasLayout.DirectionCount * AtlasLayout.FramesPerDirection;

        // PERF: cells are independent; one worker per core pulls cells off a shared counter and keeps
        // its scratch buffers for all of them.
        var total = sheets.Length * perSheet;
        var next = -1;
        Parallel.For(0, Math.Min(Environment.ProcessorCount, total), _ =>
        {
            var shapes = new List<FigureShape>(64);
            var poser = new FigurePoser(shapes);
            var raster = new FigureRasterizer();
            int index;
            while ((index = Interlocked.Increment(ref next)) < total)
            {
                var kind = sheets[index / perSheet];
                var direction = index % perSheet / AtlasLayout.FramesPerDirection;
                var frame = index % AtlasLayout.FramesPerDirection;
                poser.Build(kind, direction, frame);
                raster.Render(shapes, layout.GetSheet(kind), layout.GetFrame(kind, direction, frame), rgba, stride);
            }
        });
    }
}
