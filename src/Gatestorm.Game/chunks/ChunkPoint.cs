using System.Numerics;
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Chunks;

/// <summary>A point on the chunk's ground: x across the lane, z along it from the chunk's start.</summary>
public readonly record struct ChunkPoint(
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("z")] float Z)
{
    public Vector3 ToVector3() => new(X, 0f, Z);
    public bool IsFinite => float.IsFinite(X) && float.IsFinite(Z);
}
