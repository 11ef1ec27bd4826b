using Gatestorm.Game.Elements;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Fever;

/// <summary>A built chunk as the gate power-up sees it: its gates, in child order.</summary>
public sealed class LevelGateChunk : IGateChunk
{
    private readonly List<Effector> m_Effectors = new();

    public LevelGateChunk(LevelChunk chunk) => Show(chunk);

    /// <summary>A view to be pointed at a chunk with <see cref="Show"/>.</summary>
    public LevelGateChunk() { }

    /// <summary>Views <paramref name="chunk"/> now. PERF: a kept view allocates nothing once its list is big enough.</summary>
    public void Show(LevelChunk chunk)
    {
        var go = chunk.LDChunk?.GameObject;
        HasLevelDesign = go != null;
        IsNoSuperGateChunk = chunk.LDChunk?.ContainsTag(ELDChunkTags.NO_SUPERGATE_CHUNK) == true;
        if (go == null) m_Effectors.Clear();
        else go.GetComponentsInChildren(m_Effectors, includeInactive: true);
    }

    public bool HasLevelDesign { get; private set; }
    public bool IsNoSuperGateChunk { get; private set; }
    public IReadOnlyList<Effector> Effectors => m_Effectors;
}
