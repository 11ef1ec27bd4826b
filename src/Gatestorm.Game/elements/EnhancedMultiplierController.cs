using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Elements;

/// <summary>
/// Decides which chunks get super gates (chance with a cooldown and an anti-bad-luck bonus) and
/// raises the multipliers of their gates.
/// </summary>
public sealed class EnhancedMultiplierController
{
    private GateMultiplierData m_GateMultiplierData = new();
    private readonly List<Gate> m_Gates = new();
    private int m_ChunkCountSinceEnhancement;
    private readonly GameRandom m_Random;

    public EnhancedMultiplierController(GameRandom? random = null) { m_Random = random ?? GameRandom.Shared; }

    public int ChunkCountSinceEnhancement => m_ChunkCountSinceEnhancement;

    /// <summary>Room for a chunk of up to <paramref name="gates"/> gates, made ahead of an enhancement in play.</summary>
    public void Reserve(int gates) => m_Gates.EnsureCapacity(gates);

    /// <summary>The count starts so that the first <c>m_StartChunksCooldown</c> chunks are never enhanced.</summary>
    public void Init(GateMultiplierData data)
    {
        m_GateMultiplierData = data;
        m_ChunkCountSinceEnhancement = data.m_ChunksCooldown - data.m_StartChunksCooldown;
    }

    /// <summary>Counts the chunk and enhances it when it is eligible and the draw says so.</summary>
    public bool TryEnhanceChunk(IGateChunk chunk)
    {
        m_ChunkCountSinceEnhancement++;
        if (!CheckIfEnhanceable(chunk)) return false;
        EnhanceChunk(chunk, GateVisualType.Super);
        m_ChunkCountSinceEnhancement = 0;
        return true;
    }

    public bool CheckIfEnhanceable(IGateChunk chunk)
    {
        var d = m_GateMultiplierData;
        int w = m_ChunkCountSinceEnhancement - d.m_ChunksCooldown - 1;
        if (w < 0 || !chunk.HasLevelDesign || chunk.IsNoSuperGateChunk) return false;
        return m_Random.Range(0f, 1f) <= d.m_SpawnChance + d.m_AntiBadLuckChanceAddition * w;
    }

    public void EnhanceChunk(IGateChunk chunk, GateVisualType type)
    {
        if (!chunk.HasLevelDesign) return;
        var d = m_GateMultiplierData;
        m_Gates.Clear();
        // By index: a read-only list's enumerator would be boxed.
        var effectors = chunk.Effectors;
        for (int i = 0; i < effectors.Count; i++)
            if (effectors[i] is Gate g) m_Gates.Add(g);
        int count = m_Gates.Count;
        if (d.m_AffectedGates >= 0)
        {
            // Fisher–Yates, then keep the first m_AffectedGates.
            for (int i = count - 1; i > 0; i--)
            {
                int j = m_Random.Range(0, i + 1);
                (m_Gates[i], m_Gates[j]) = (m_Gates[j], m_Gates[i]);
            }
            count = Math.Min(count, d.m_AffectedGates);
        }
        for (int i = 0; i < count; i++)
        {
            var gate = m_Gates[i];
            float f = m_Random.Range(d.m_MinMaxMultiplier.X, d.m_MinMaxMultiplier.Y);
            float m = MathUtil.Clamp(f * gate.CurrentMultiplier, d.m_MinMaxFinalMultiplier.X, d.m_MinMaxFinalMultiplier.Y);
            // Never below one before the unsigned cast: a negative float has no uint value.
            gate.SetMultiplier((uint)MathF.Max(1f, MathF.Truncate(m)));
            if (type == GateVisualType.PowerUp) gate.SetPowerUpGate(true);
            else if (type == GateVisualType.Super) gate.SetSuperGate(true);
        }
        m_Gates.Clear();
    }
}
