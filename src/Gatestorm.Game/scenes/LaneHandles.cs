using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Scenes;

/// <summary>What <see cref="GameSceneBuilder.BuildLane"/> made: the camera, the ground, the lane and its side walls.</summary>
public sealed record LaneHandles(Camera Camera, GameObject Ground, GameObject Lane, GameObject WallLeft, GameObject WallRight)
{
    /// <summary>The side walls with the side of the lane each stands on (−1 left, +1 right).</summary>
    public IEnumerable<(GameObject Wall, float Side)> Walls => [(WallLeft, -1f), (WallRight, 1f)];
}
