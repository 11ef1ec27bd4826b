using System.Text.Json.Serialization;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Economy;

/// <summary>
/// Maps a requirement (a level, a count) onto a force between two bounds along a curve over
/// [0, 1]: the requirement's place in its range picks the point on the curve.
/// </summary>
public sealed class MinMaxValueBasedOnRequirement
{
    [JsonPropertyName("minForce")] public float MinForce { get; init; }
    [JsonPropertyName("maxForce")] public float MaxForce { get; init; } = 1f;
    [JsonPropertyName("minRequirement")] public float MinRequirement { get; init; }
    [JsonPropertyName("maxRequirement")] public float MaxRequirement { get; init; } = 1f;
    [JsonPropertyName("curve")] public Curve Curve { get; init; } = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Where the requirement lies in its range, 0..1. An empty range is a step at its bound.</summary>
    public float GetPercent(float requirement)
    {
        if (float.IsNaN(requirement)) return 0f;
        float span = MaxRequirement - MinRequirement;
        if (span == 0f) return requirement >= MaxRequirement ? 1f : 0f;
        return MathUtil.Clamp01((requirement - MinRequirement) / span);
    }

    public float GetForce(float requirement) =>
        MathUtil.Lerp(MinForce, MaxForce, (Curve ?? Curve.Linear(0f, 0f, 1f, 1f)).Evaluate(GetPercent(requirement)));

    public float GetMaxForce() => MaxForce;

    public float GetMaxRequirement() => MaxRequirement;
}
