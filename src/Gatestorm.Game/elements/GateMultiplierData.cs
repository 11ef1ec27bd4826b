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

    public void Validate(ContentContext context)
    {
        context.Require(m_SpawnChance is >= 0f and <= 1f, "spawnChance", "must be within 0..1");
        context.Require(m_AntiBadLuckChanceAddition >= 0f, "antiBadLuckChanceAddition", "must be 0 or more");
        context.Require(m_ChunksCooldown >= 0, "chunksCooldown", "must be 0 or more");
        context.Require(m_StartChunksCooldown >= 0, "startChunksCooldown", "must be 0 or more");
        context.Require(m_MinMaxMultiplier.X > 0f && m_MinMaxMultiplier.X <= m_MinMaxMultiplier.Y, "minMaxMultiplier", "needs 0 < X <= Y");
        context.Require(m_MinMaxFinalMultiplier.X >= 1f && m_MinMaxFinalMultiplier.X <= m_MinMaxFinalMultiplier.Y, "minMaxFinalMultiplier", "needs 1 <= X <= Y");
    }
}
