using Gatestorm.Game.Elements;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Fever;

/// <summary>A built chunk as the gate power-up sees it: its gates, in child order.</summary>
public sealed class LevelGateChunk : IGateChunk
{
    private readonly List<Effector> m_Effectors;

    public LevelGateChunk(LevelChunk chunk)
    {
        var go = chunk.LDChunk?.GameObject;
        HasLevelDesign = go != null;
        IsNoSuperGateChunk = chunk.LDChunk?.ContainsTag(ELDChunkTags.NO_SUPERGATE_CHUNK) == true;
        m_Effectors = go == null ? new() : go.GetComponentsInChildren<Effector>(true).ToList();
    }

    public bool HasLevelDesign { get; }
    public bool IsNoSuperGateChunk { get; }
    public IReadOnlyList<Effector> Effectors => m_Effectors;
}
