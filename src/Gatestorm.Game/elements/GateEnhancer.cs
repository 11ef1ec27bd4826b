using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Gives each newly generated level its super gates, chunk by chunk.</summary>
public sealed class GateEnhancer : Component
{
    public bool m_Enhance = true;
    public GateMultiplierData? m_GateMultiplierData;
    private EnhancedMultiplierController? m_EnhancedMultiplierController;
    private bool m_IsInitialized;

    public bool Enhance { get => m_Enhance; set => m_Enhance = value; }
    public EnhancedMultiplierController? Controller => m_EnhancedMultiplierController;

    /// <summary>Builds the controller once; the count then carries over from one level to the next.</summary>
    public void Init()
    {
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        m_EnhancedMultiplierController = new EnhancedMultiplierController(World.Random);
        m_EnhancedMultiplierController.Init(m_GateMultiplierData ?? new GateMultiplierData());
    }

    /// <summary>The level generator built a level: try each of its chunks in order.</summary>
    public void OnLevelGenerated(IReadOnlyList<IGateChunk> chunks)
    {
        if (!m_Enhance) return;
        Init();
        foreach (var chunk in chunks) m_EnhancedMultiplierController!.TryEnhanceChunk(chunk);
    }
}
