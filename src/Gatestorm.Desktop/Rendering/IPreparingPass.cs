using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// A world pass with CPU work to do before the frame's first GL call. PERF: on a software
/// rasteriser, GL work already queued would compete with it for the same cores.
/// </summary>
public interface IPreparingPass : IWorldPass
{
    void Prepare(World world, Camera3D camera, int viewWidth, int viewHeight);
}
