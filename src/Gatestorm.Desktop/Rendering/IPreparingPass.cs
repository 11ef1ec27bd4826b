using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// A world pass with CPU work to start before the frame's first GL call; its Draw finishes it.
/// PERF: the work can overlap presenting the previous frame, and on a software rasteriser GL
/// work queued first would compete with it for the same cores.
/// </summary>
public interface IPreparingPass : IWorldPass
{
    /// <summary>Called before the next frame simulates, with the world as it was last drawn.</summary>
    void PrepareAhead(World world, Camera3D camera, int viewWidth, int viewHeight);

    /// <summary>Called once the frame has simulated, before it is drawn.</summary>
    void Prepare(World world, Camera3D camera, int viewWidth, int viewHeight);
}
