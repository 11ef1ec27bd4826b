using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Elements;

/// <summary>The gate power-up: rewrites every gate of the level with raised multipliers, no chance or cooldown.</summary>
public sealed class GatePowerUp
{
    public GateMultiplierData m_GateMultiplierData = new();
    private EnhancedMultiplierController? m_EnhancedMultiplierController;

    /// <summary>
    /// Resets every gate of the level (hidden ones too) and then enhances every chunk as power-up gates.
    /// </summary>
    public void Use(IReadOnlyList<IGateChunk> chunks, IReadOnlyList<Gate> allGates, GameRandom? random = null)
    {
        Prepare(random);
        // By index: a foreach through the interfaces would box their enumerators.
        for (int i = 0; i < allGates.Count; i++) allGates[i].ResetToDefault();
        for (int i = 0; i < chunks.Count; i++) m_EnhancedMultiplierController.EnhanceChunk(chunks[i], GateVisualType.PowerUp);
    }

    public void Stop() { }

    /// <summary>
    /// Makes what a use needs ahead of it (a use comes in play), with room for a level of
    /// <paramref name="gates"/> gates; it draws nothing.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(m_EnhancedMultiplierController))]
    public void Prepare(GameRandom? random = null, int gates = 0)
    {
        if (m_EnhancedMultiplierController == null)
        {
            m_EnhancedMultiplierController = new EnhancedMultiplierController(random);
            m_EnhancedMultiplierController.Init(m_GateMultiplierData);
        }
        m_EnhancedMultiplierController.Reserve(gates);
    }
}
