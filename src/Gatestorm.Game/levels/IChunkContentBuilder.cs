using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>
/// Builds one chunk's authored content (gates, obstacles, bases …) from its layout name under
/// <paramref name="parent"/>, which already stands at the chunk's origin with its heading.
/// </summary>
public interface IChunkContentBuilder
{
    ChunkContentHandle Build(string layoutName, World world, Transform parent, Vector3 origin, Quaternion yaw);

    /// <summary>True when the layout is known; checked for every template at start-up.</summary>
    bool HasLayout(string layoutName);
}
