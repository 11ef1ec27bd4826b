using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// A lane as authored in <c>content/lanes/</c>: its size, the far wall, the cannon and the gates
/// in the order they are built. The lane runs up the z axis from z = −5.
/// </summary>
public sealed class LaneLayout : IValidatable
{
    /// <summary>Where every lane starts, below the cannon.</summary>
    public const float StartZ = -5f;

    [JsonPropertyName("length")] public float Length = GatesSceneBuilder.LaneLength;
    [JsonPropertyName("width")] public float Width = GatesSceneBuilder.LaneWidth;
    [JsonPropertyName("farWallZ")] public float FarWallZ = GatesSceneBuilder.WallZ;
    [JsonPropertyName("cannon")] public CannonTuning Cannon = new();
    [JsonPropertyName("gates")] public GateLayout[] Gates = [];

    public float EndZ => StartZ + Length;

    public void Validate(ContentContext context)
    {
        context.Require(float.IsFinite(Length) && Length > 0f, "length", "must be more than 0");
        context.Require(float.IsFinite(Width) && Width > 0f, "width", "must be more than 0");
        context.Require(Cannon != null, "cannon", "is missing");
        RequireOnLane(context, "", 0f, FarWallZ, 0f, "farWallZ");
        Cannon!.Validate(context, "cannon", this);
        context.Require(Gates != null, "gates", "is missing");
        for (int i = 0; i < Gates!.Length; i++)
        {
            context.Require(Gates[i] != null, $"gates[{i}]", "is empty");
            Gates[i].Validate(context, $"gates[{i}]", this);
        }
    }

    /// <summary>Fails unless a thing <paramref name="width"/> wide at (<paramref name="x"/>, <paramref name="z"/>) lies on the lane.</summary>
    internal void RequireOnLane(ContentContext context, string field, float x, float z, float width, string? zField = null)
    {
        string zName = zField ?? field + ".z";
        context.Require(float.IsFinite(z) && z >= StartZ && z <= EndZ, zName, $"must be on the lane ({StartZ}..{EndZ})");
        context.Require(float.IsFinite(x) && MathF.Abs(x) + width / 2f <= Width / 2f + 1e-4f, field + ".x",
            $"puts it off the lane (half width {Width / 2f})");
    }
}
