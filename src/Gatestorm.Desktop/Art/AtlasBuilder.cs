using Raylib_cs;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Builds the game's art atlas as a CPU-side Raylib image. Needs no window: the host turns the image
/// into a texture (<c>LoadTextureFromImage</c>) once its window exists, then unloads the image.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>
    /// Paints the atlas, or reads it from the cache in <paramref name="cacheFolder"/> when one is
    /// given; the caller owns the image and must <c>UnloadImage</c> it. Needs no window, so it can
    /// run on a worker while the window opens.
    /// </summary>
    public static BuiltAtlas Build(string? cacheFolder = null)
    {
        var layout = AtlasLayout.CreateDefault();
        var rgba = AtlasCache.LoadOrPaint(cacheFolder, layout);
        var image = Raylib.GenImageColor(layout.Width, layout.Height, Color.Blank);
        unsafe
        {
            // GenImageColor gives an uncompressed R8G8B8A8 image, the same layout as our buffer.
            fixed (byte* source = rgba)
            {
                Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
            }
        }

        return new BuiltAtlas(image, layout);
    }

    /// <summary>Builds the atlas and writes it to <paramref name="path"/> as PNG, for looking at the art.</summary>
    public static bool ExportPng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var atlas = Build();
        try
        {
            return Raylib.ExportImage(atlas.Image, path);
        }
        finally
        {
            Raylib.UnloadImage(atlas.Image);
        }
    }
}
