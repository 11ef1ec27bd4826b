using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Something drawn inside the 3D view after the level's shapes (the units, effects).</summary>
public interface IWorldPass
{
    void Draw(World world, Camera3D camera, int viewWidth, int viewHeight);
}
