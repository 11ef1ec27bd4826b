using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

internal static class TransformLaneExtensions
{
    /// <summary>How far along this transform's forward axis a world point lies.</summary>
    public static float InverseTransformPointZ(this Transform t, Vector3 world) => Vector3.Dot(world - t.Position, t.Forward);
}
