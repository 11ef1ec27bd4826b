using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Physics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Crowd;

/// <summary>The authored settings of one unit template (content/units/*.json).</summary>
public sealed class UnitTemplateData : IValidatable
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("unitType")] public UnitType UnitType { get; init; } = UnitType.NORMAL;
    /// <summary>Physics layer by name ("Ally", "Enemy").</summary>
    [JsonPropertyName("layer")] public required string Layer { get; init; }
    [JsonPropertyName("scale")] public float Scale { get; init; } = 1f;
    [JsonPropertyName("colliderRadius")] public float ColliderRadius { get; init; } = 0.5f;
    [JsonPropertyName("defaultMaxLife")] public int DefaultMaxLife { get; init; } = 1;
    [JsonPropertyName("lifeMultiplier")] public float LifeMultiplier { get; init; } = 1f;
    [JsonPropertyName("attackRadiusMultiplier")] public float AttackRadiusMultiplier { get; init; } = 0.6f;
    [JsonPropertyName("detectionRadius")] public float DetectionRadius { get; init; } = 12f;
    /// <summary>Speed-set file in the same folder, without ".json".</summary>
    [JsonPropertyName("speedConfigs")] public required string SpeedConfigs { get; init; }
    /// <summary>Key of the upgrade the life comes from; none keeps <see cref="DefaultMaxLife"/>.</summary>
    [JsonPropertyName("incrementalLife")] public string? IncrementalLife { get; init; }
    /// <summary>Shrink-with-life settings; absent for kinds that keep their size.</summary>
    [JsonPropertyName("unitScaler")] public UnitScalerData? UnitScaler { get; init; }

    public void Validate(ContentContext context)
    {
        context.Require(Name.Length > 0, "name", "must not be empty");
        context.Require(PhysicsLayers.NameToLayer(Layer) >= 0, "layer", $"'{Layer}' is not a physics layer");
        context.Require(Scale > 0f && float.IsFinite(Scale), "scale", "must be positive");
        context.Require(ColliderRadius > 0f && float.IsFinite(ColliderRadius), "colliderRadius", "must be positive");
        context.Require(DefaultMaxLife != 0, "defaultMaxLife", "must not be 0 (negative means immune)");
        context.Require(LifeMultiplier > 0f && float.IsFinite(LifeMultiplier), "lifeMultiplier", "must be positive");
        context.Require(AttackRadiusMultiplier >= 0f && float.IsFinite(AttackRadiusMultiplier), "attackRadiusMultiplier", "must be 0 or more");
        context.Require(DetectionRadius >= 0f && float.IsFinite(DetectionRadius), "detectionRadius", "must be 0 or more");
        context.Require(SpeedConfigs.Length > 0, "speedConfigs", "must name a speed-set file");
        if (IncrementalLife != null) context.Require(IncrementalLife.Length > 0, "incrementalLife", "must name an upgrade or be left out");
        if (UnitScaler != null)
            context.Require(UnitScaler.MinScale >= 0f && UnitScaler.MinScale <= Scale, "unitScaler.minScale", "must lie between 0 and the scale");
    }
}
