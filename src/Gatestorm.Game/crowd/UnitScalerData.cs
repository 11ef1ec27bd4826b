/*
 * UnitTemplateData.Validate checks these values, and UnitContent.BuildTemplate copies them into a
 * UnitScaler component beside the unit.
 */
using System.Text.Json.Serialization;

namespace Gatestorm.Game.Crowd;

/// <summary>Authored shrink-with-life settings of a unit template.</summary>
public sealed class UnitScalerData
{
    [JsonPropertyName("minScale")] public float MinScale { get; init; } = 0.5f;
    [JsonPropertyName("limitColliderRadius")] public bool LimitColliderRadius { get; init; }
    /// <summary>
    /// Validation demands exactly two numbers, [min, max], with min &lt;= max.
    /// </summary>
    [JsonPropertyName("minMaxTargetRadius")] public float[] MinMaxTargetRadius { get; init; } = [0f, 0f];
}
