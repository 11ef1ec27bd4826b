using Raylib_cs;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Builds the game's art atlas as a CPU-side Raylib image. Needs no window: the host turns the image
/// into a texture (<c>LoadTextureFromImage</c>) once its window exists, then unloads the image.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>Paints the atlas; the caller owns the image and must <c>UnloadImage</c> it.</summary>
    public static BuiltAtlas Build()
    {
        var layout = AtlasLayout.CreateDefault();
        var rgba = AtlasPainter.Paint(layout);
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
