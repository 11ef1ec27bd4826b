/*
 * Loads the pets and the tuning of the three kinds, then checks them before handing them on. Load
 * reads the file and passes it through Validate, which reports each broken rule under the path of
 * its JSON key, such as pets[0].id.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Meta;

/// <summary>content/pets/pets.json: the pets, when they come, and each kind's tuning.</summary>
public sealed class PetContent
{
    public const string FileName = "pets/pets.json";

    [JsonPropertyName("pets")] public required List<PetRecord> Pets { get; init; }
    [JsonPropertyName("gate")] public GateTuning Gate { get; init; } = new();
    [JsonPropertyName("lifeSaving")] public LifeSavingTuning LifeSaving { get; init; } = new();
    [JsonPropertyName("miniCannon")] public MiniCannonTuning MiniCannon { get; init; } = new();

    /// <summary>
    /// A key left out keeps its default, and the timing, distance and behaviour defaults equal
    /// those of GatePet's own fields, so the two should change together.
    /// </summary>
    public sealed class GateTuning
    {
        [JsonPropertyName("spawnDuration")] public float SpawnDuration { get; init; } = 5f;
        [JsonPropertyName("gateMoveDuration")] public float GateMoveDuration { get; init; } = 0.5f;
        [JsonPropertyName("minSpawnInterval")] public float MinSpawnInterval { get; init; } = 1f;
        [JsonPropertyName("maxSpawnInterval")] public float MaxSpawnInterval { get; init; } = 3f;
        [JsonPropertyName("behaviour")] public GatePet.Behaviour Behaviour { get; init; } = GatePet.Behaviour.Random;
        [JsonPropertyName("minSpawnDistance")] public float MinSpawnDistance { get; init; } = 2f;
        [JsonPropertyName("maxSpawnDistance")] public float MaxSpawnDistance { get; init; } = 10f;
        [JsonPropertyName("gateWidth")] public float GateWidth { get; init; } = 2.6f;
        [JsonPropertyName("multiplier")] public uint Multiplier { get; init; } = 2;
    }

    /// <summary>
    /// These defaults match the fields of LifeSavingPet.
    /// </summary>
    public sealed class LifeSavingTuning
    {
        [JsonPropertyName("clearUnitsDistance")] public float ClearUnitsDistance { get; init; } = 10f;
        [JsonPropertyName("invincibilityDuration")] public float InvincibilityDuration { get; init; } = 1f;
    }

    public sealed class MiniCannonTuning
    {
        [JsonPropertyName("unitsPerSecond")] public float UnitsPerSecond { get; init; } = 2.5f;
    }

    public static PetContent Load(ContentLoader loader) => Validate(loader.Load<PetContent>(FileName));

    /// <summary>
    /// Returns the instance it was given, which lets Load check and return in one expression.
    /// </summary>
    public static PetContent Validate(PetContent c)
    {
        var cx = new ContentContext(FileName);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < c.Pets.Count; i++)
        {
            var p = c.Pets[i];
            // Add answers false for an id already in the set, so of two equal ids the second is
            // reported. A blank id stops the test before it reaches the set, and ids differing in
            // case count as different.
            cx.Require(!string.IsNullOrWhiteSpace(p.Id) && ids.Add(p.Id), $"pets[{i}].id", $"'{p.Id}' is empty or used by another pet");
            cx.Require(PetRecord.Kinds.Contains(p.Kind), $"pets[{i}].kind", $"'{p.Kind}' is not one of {string.Join(", ", PetRecord.Kinds)}");
            cx.Require(p.UnlockLevel >= 1, $"pets[{i}].unlockLevel", "must be 1 or more");
        }
        var g = c.Gate;
        // Two rules under one key: staying up for 0 seconds is allowed, but a move of 0 is not,
        // because GatePet.Raise divides by its move duration.
        cx.Require(g.SpawnDuration >= 0f && g.GateMoveDuration > 0f, "gate.gateMoveDuration", "must be above 0 (and spawnDuration 0 or more)");
        // Equal bounds pass and give a fixed pause.
        cx.Require(g.MinSpawnInterval >= 0f && g.MaxSpawnInterval >= g.MinSpawnInterval, "gate.maxSpawnInterval", "must be at least minSpawnInterval");
        // GatePet splits this stretch into rows one gate wide. A stretch shorter than a gate still
        // passes but yields no spot: 2 to 4 with a width of 2.6 gives floor(0.77) = 0 rows.
        cx.Require(g.MaxSpawnDistance > g.MinSpawnDistance && g.MinSpawnDistance >= 0f, "gate.maxSpawnDistance", "must be above minSpawnDistance");
        // The spot grid divides by the gate's width.
        cx.Require(g.GateWidth > 0.1f && float.IsFinite(g.GateWidth), "gate.gateWidth", "must be above 0.1");
        cx.Require(g.Multiplier >= 2, "gate.multiplier", "must be 2 or more");
        // A duration of 0 is valid: the pet then forgives just the crossing that spends it.
        cx.Require(c.LifeSaving.ClearUnitsDistance > 0f && c.LifeSaving.InvincibilityDuration >= 0f, "lifeSaving.clearUnitsDistance", "must be above 0");
        // Infinity would pass the test for above 0, hence the second check.
        cx.Require(c.MiniCannon.UnitsPerSecond > 0f && float.IsFinite(c.MiniCannon.UnitsPerSecond), "miniCannon.unitsPerSecond", "must be above 0");
        return c;
    }
}
