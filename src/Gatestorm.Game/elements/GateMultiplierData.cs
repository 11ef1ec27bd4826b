using System.Numerics;
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Elements;

/// <summary>Tuning of super gates (chance, cooldowns) and of the multipliers they and the gate power-up give.</summary>
public sealed class GateMultiplierData : IValidatable
{
    /// <summary>Base chance, 0–1, that an eligible chunk gets super gates.</summary>
    [JsonPropertyName("spawnChance")] public float m_SpawnChance;
    /// <summary>Chance added per chunk of waiting beyond the cooldown.</summary>
    [JsonPropertyName("antiBadLuckChanceAddition")] public float m_AntiBadLuckChanceAddition;
    /// <summary>Chunks that must pass after an enhanced chunk.</summary>
    [JsonPropertyName("chunksCooldown")] public int m_ChunksCooldown;
    /// <summary>Chunks of the first level that are never enhanced.</summary>
    [JsonPropertyName("startChunksCooldown")] public int m_StartChunksCooldown;
    /// <summary>Range of the random factor applied to a gate's multiplier.</summary>
    [JsonPropertyName("minMaxMultiplier")] public Vector2 m_MinMaxMultiplier = new(1f, 1f);
    /// <summary>Bounds of the resulting multiplier.</summary>
    [JsonPropertyName("minMaxFinalMultiplier")] public Vector2 m_MinMaxFinalMultiplier = new(1f, 100f);
    /// <summary>Gates changed per chunk; negative for every gate, in order.</summary>
    [JsonPropertyName("affectedGates")] public int m_AffectedGates = -1;

    public static readonly ContentRange ChanceRange = new(0, 1);
    public static readonly ContentRange CooldownRange = new(0, 1000);
    public static readonly ContentRange MultiplierRange = new(0.01, 100);
    public static readonly ContentRange FinalMultiplierRange = new(1, 10_000);
    /// <summary>-1 changes every gate.</summary>
    public static readonly ContentRange AffectedGatesRange = new(-1, 1000);

    public void Validate(ContentContext context)
    {
        context.InRange(m_SpawnChance, ChanceRange, "spawnChance");
        context.InRange(m_AntiBadLuckChanceAddition, ChanceRange, "antiBadLuckChanceAddition");
        context.InRange(m_ChunksCooldown, CooldownRange, "chunksCooldown");
        context.InRange(m_StartChunksCooldown, CooldownRange, "startChunksCooldown");
        context.InRange(m_MinMaxMultiplier.X, MultiplierRange, "minMaxMultiplier.X");
        context.InRange(m_MinMaxMultiplier.Y, MultiplierRange, "minMaxMultiplier.Y");
        context.Require(m_MinMaxMultiplier.X <= m_MinMaxMultiplier.Y, "minMaxMultiplier", "needs X <= Y");
        context.InRange(m_MinMaxFinalMultiplier.X, FinalMultiplierRange, "minMaxFinalMultiplier.X");
        context.InRange(m_MinMaxFinalMultiplier.Y, FinalMultiplierRange, "minMaxFinalMultiplier.Y");
        context.Require(m_MinMaxFinalMultiplier.X <= m_MinMaxFinalMultiplier.Y, "minMaxFinalMultiplier", "needs X <= Y");
        context.InRange(m_AffectedGates, AffectedGatesRange, "affectedGates");
    }
}
