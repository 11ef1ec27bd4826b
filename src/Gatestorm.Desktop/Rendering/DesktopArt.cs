using Gatestorm.Engine.Scene;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Loads the generated art once the window exists and hooks its passes into the renderer.</summary>
internal static class DesktopArt
{
    public static void Attach(SceneRenderer renderer, World world) { }

    public static void Unload() { }
}
