using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// The tuning of one difficulty: how a wave's size follows the human's charge speed, the player's
/// level, the round's length (fatigue) and the balance of units on the lane, and the wave sets.
/// </summary>
public sealed class OpponentData
{
    [JsonPropertyName("humanErrorOffset")] public float m_HumanErrorOffset = 1.1f;
    [JsonPropertyName("averageMultiplier")] public float m_AverageMultiplier = 6f;
    [JsonPropertyName("spawnModifierPerLevel")] public MinMaxValueBasedOnRequirement m_MinMaxSpawnModifierPerLevel = new();
    [JsonPropertyName("timeBeforeDynamicMechanic")] public float m_TimeBeforeDynamicMechanic = 5f;
    [JsonPropertyName("overwhelm")] public MinMaxValueBasedOnRequirement m_OverwhelmMechanic = new();
    [JsonPropertyName("underwhelm")] public MinMaxValueBasedOnRequirement m_UnderwhelmMechanic = new();
    /// <summary>Names of the wave sets of the collection file, resolved at load.</summary>
    [JsonPropertyName("waveSets")] public string[] m_WaveSetNames = [];
    [JsonPropertyName("spawnWeights")] public OpponentSpawnsWeights m_SpawnsWeights = new();
    [JsonPropertyName("startFatigueTime")] public float m_StartFatigueTime = 20f;
    [JsonPropertyName("endFatigueTime")] public float m_EndFatigueTime = 60f;
    [JsonPropertyName("fatigueEffect")] public FloatRange m_MinMaxFatigueEffect = new(1f, 1f);
    [JsonPropertyName("fatigueCurve")] public Curve m_FatigueEffectOverTime = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// How much tougher the enemy soldiers get with the player level (a factor on their life), so
    /// the player's life upgrades stay a race rather than a walk-over. None: always 1.
    /// </summary>
    [JsonPropertyName("unitLifePerLevel")] public MinMaxValueBasedOnRequirement? m_UnitLifePerLevel;
    /// <summary>The same for the towers' life, on top of what each chunk authors. None: always 1.</summary>
    [JsonPropertyName("baseLifePerLevel")] public MinMaxValueBasedOnRequirement? m_BaseLifePerLevel;

    /// <summary>Above this factor a tower or a soldier would outlive any crowd; content is refused past it.</summary>
    public const float MaxToughness = 20f;

    public float UnitLifeFactor(int playerLevel) => m_UnitLifePerLevel?.GetForce(playerLevel) ?? 1f;
    public float BaseLifeFactor(int playerLevel) => m_BaseLifePerLevel?.GetForce(playerLevel) ?? 1f;

    /// <summary>The candidate wave sets; the brain shuffles this list when a round starts.</summary>
    [JsonIgnore] public List<UnitWaveDataCollection> m_WavesCollection = new();

    internal void Validate(ContentContext context, string field, IReadOnlyDictionary<string, UnitWaveDataCollection> sets)
    {
        context.Require(m_HumanErrorOffset > 0f && float.IsFinite(m_HumanErrorOffset), field + ".humanErrorOffset", "must be above 0");
        context.Require(m_AverageMultiplier > 0f && float.IsFinite(m_AverageMultiplier), field + ".averageMultiplier", "must be above 0");
        context.Require(m_TimeBeforeDynamicMechanic >= 0f, field + ".timeBeforeDynamicMechanic", "must be 0 or more");
        Modifier(context, field + ".spawnModifierPerLevel", m_MinMaxSpawnModifierPerLevel);
        Modifier(context, field + ".overwhelm", m_OverwhelmMechanic);
        Modifier(context, field + ".underwhelm", m_UnderwhelmMechanic);
        context.Require(m_SpawnsWeights != null, field + ".spawnWeights", "is missing");
        var w = m_SpawnsWeights!;
        context.Require(w.m_LowSpawnWeight >= 0 && w.m_MediumSpawnWeight >= 0 && w.m_HighSpawnWeight >= 0, field + ".spawnWeights",
            "weights must be 0 or more");
        context.Require(m_StartFatigueTime >= 0f, field + ".startFatigueTime", "must be 0 or more");
        context.Require(m_EndFatigueTime > m_StartFatigueTime, field + ".endFatigueTime", "must be after startFatigueTime (a zero-length fatigue has no shape)");
        context.Require(m_MinMaxFatigueEffect.IsFinite && m_MinMaxFatigueEffect.Min >= 0f && m_MinMaxFatigueEffect.Max >= 0f,
            field + ".fatigueEffect", "must be two numbers of 0 or more");
        context.Require(m_FatigueEffectOverTime != null, field + ".fatigueCurve", "is missing");
        string? curve = m_FatigueEffectOverTime!.Problem();
        context.Require(curve == null, field + ".fatigueCurve", curve ?? "");

        foreach (var (name, t) in new[] { ("unitLifePerLevel", m_UnitLifePerLevel), ("baseLifePerLevel", m_BaseLifePerLevel) })
        {
            if (t == null) continue;
            Modifier(context, field + "." + name, t);
            context.Require(t.MinForce >= 1f && t.MaxForce >= 1f && t.MinForce <= MaxToughness && t.MaxForce <= MaxToughness, field + "." + name,
                $"forces must lie between 1 and {MaxToughness} (a factor on life: below 1 a soldier could spawn dead)");
        }

        context.Require(m_WaveSetNames is { Length: > 0 }, field + ".waveSets", "must name at least one wave set");
        m_WavesCollection = new List<UnitWaveDataCollection>(m_WaveSetNames.Length);
        for (int i = 0; i < m_WaveSetNames.Length; i++)
        {
            string name = m_WaveSetNames[i];
            context.Require(sets.TryGetValue(name ?? "", out var set), $"{field}.waveSets[{i}]", $"names no wave set '{name}'");
            m_WavesCollection.Add(set!);
        }
        // Every level a player can reach must find a set, or the round logs an error and plays a wrong one.
        for (int level = 0; level <= 1000; level++)
        {
            bool found = false;
            foreach (var s in m_WavesCollection) if (s.IsInLevelRange(level)) { found = true; break; }
            if (!found) throw context.Fail(field + ".waveSets", $"no wave set covers player level {level}");
        }
    }

    private static void Modifier(ContentContext context, string field, MinMaxValueBasedOnRequirement? m)
    {
        context.Require(m != null, field, "is missing");
        context.Require(float.IsFinite(m!.MinForce) && float.IsFinite(m.MaxForce) && m.MinForce >= 0f && m.MaxForce >= 0f, field,
            "forces must be numbers of 0 or more");
        context.Require(float.IsFinite(m.MinRequirement) && float.IsFinite(m.MaxRequirement), field, "requirements must be numbers");
        context.Require(m.MaxRequirement != m.MinRequirement, field + ".maxRequirement", "must differ from minRequirement (the range is empty)");
        context.Require(m.Curve != null, field + ".curve", "is missing");
        string? curve = m.Curve!.Problem();
        context.Require(curve == null, field + ".curve", curve ?? "");
    }
}
