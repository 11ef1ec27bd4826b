namespace Gatestorm.Desktop.Rendering;

/// <summary>Picks how units are drawn: composed on the CPU for a software rasteriser, triangles for a GPU.</summary>
internal static class SpritePathChooser
{
    private static readonly string[] s_Software = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "swrast", "basic render"];

    /// <summary>True when the GL renderer's name is one of the known CPU rasterisers.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var s in s_Software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>"cpu", "gpu" or "naive": the command line's choice, or by the renderer when it says auto.</summary>
    public static string Choose(string option, string renderer) => option switch
    {
        "cpu" or "gpu" or "naive" => option,
        _ => IsSoftware(renderer) ? "cpu" : "gpu",
    };
}
