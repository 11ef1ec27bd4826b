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

    // Sane ranges of the authored numbers: a lane is a few dozen units wide, a giant about one.
    public static readonly ContentRange ScaleRange = new(0.01, 10);
    public static readonly ContentRange ColliderRadiusRange = new(0.01, 10);
    /// <summary>Negative life means immune; 0 is never alive.</summary>
    public static readonly ContentRange DefaultMaxLifeRange = new(-1_000_000, 1_000_000);
    public static readonly ContentRange LifeMultiplierRange = new(0.01, 1000);
    public static readonly ContentRange AttackRadiusMultiplierRange = new(0, 20);
    public static readonly ContentRange DetectionRadiusRange = new(0, 200);
    public static readonly ContentRange TargetRadiusRange = new(0, 10);

    public void Validate(ContentContext context)
    {
        context.Text(Name, "name", 100);
        context.Require(Enum.IsDefined(UnitType), "unitType", $"must be NORMAL or GIANT (is {(int)UnitType})");
        context.Text(Layer, "layer", 50);
        context.Require(PhysicsLayers.NameToLayer(Layer) >= 0, "layer", $"'{Layer}' is not a physics layer");
        context.InRange(Scale, ScaleRange, "scale");
        context.InRange(ColliderRadius, ColliderRadiusRange, "colliderRadius");
        context.InRange(DefaultMaxLife, DefaultMaxLifeRange, "defaultMaxLife");
        context.Require(DefaultMaxLife != 0, "defaultMaxLife", "must not be 0 (negative means immune)");
        context.InRange(LifeMultiplier, LifeMultiplierRange, "lifeMultiplier");
        context.InRange(AttackRadiusMultiplier, AttackRadiusMultiplierRange, "attackRadiusMultiplier");
        context.InRange(DetectionRadius, DetectionRadiusRange, "detectionRadius");
        // The set is a file beside this one: a plain name keeps it there, and errors in this file.
        context.PlainName(SpeedConfigs, "speedConfigs");
        if (IncrementalLife != null) context.PlainName(IncrementalLife, "incrementalLife");
        if (UnitScaler != null)
        {
            context.Require(UnitScaler.MinScale >= 0f && UnitScaler.MinScale <= Scale, "unitScaler.minScale", "must lie between 0 and the scale");
            var r = UnitScaler.MinMaxTargetRadius;
            context.Require(r is { Length: 2 }, "unitScaler.minMaxTargetRadius", "must hold two numbers, [min, max]");
            context.InRange(r![0], TargetRadiusRange, "unitScaler.minMaxTargetRadius[0]");
            context.InRange(r[1], TargetRadiusRange, "unitScaler.minMaxTargetRadius[1]");
            context.Require(r[0] <= r[1], "unitScaler.minMaxTargetRadius", "needs min <= max");
        }
    }
}
