using System.Numerics;

namespace Gatestorm.Game.Elements;

/// <summary>Tuning of super gates (chance, cooldowns) and of the multipliers they and the gate power-up give.</summary>
public sealed class GateMultiplierData
{
    /// <summary>Base chance, 0–1, that an eligible chunk gets super gates.</summary>
    public float m_SpawnChance;
    /// <summary>Chance added per chunk of waiting beyond the cooldown.</summary>
    public float m_AntiBadLuckChanceAddition;
    /// <summary>Chunks that must pass after an enhanced chunk.</summary>
    public int m_ChunksCooldown;
    /// <summary>Chunks of the first level that are never enhanced.</summary>
    public int m_StartChunksCooldown;
    /// <summary>Range of the random factor applied to a gate's multiplier.</summary>
    public Vector2 m_MinMaxMultiplier = new(1f, 1f);
    /// <summary>Bounds of the resulting multiplier.</summary>
    public Vector2 m_MinMaxFinalMultiplier = new(1f, 100f);
    /// <summary>Gates changed per chunk; negative for every gate, in order.</summary>
    public int m_AffectedGates = -1;
}
