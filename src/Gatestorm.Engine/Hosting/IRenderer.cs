using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Hosting;

/// <summary>Draws a world after each frame. The headless host has none.</summary>
public interface IRenderer
{
    void Render(World world);
}
