using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Levels;

/// <summary>A built chunk's authored content: its template, its effectors in lane order and its bases.</summary>
public sealed class LevelDesignChunk : Component, IGateChunk
{
    public ChunkTemplate? Template;
    public ChunkContentHandle? Content;
    public Effector[] m_Effectors = [];

    public ELDChunkTags m_Tags => Template?.Tags ?? ELDChunkTags.NONE;
    public int m_AdditionalGain => Template?.AdditionalGain ?? 0;

    public bool ContainsTag(ELDChunkTags tag) => (m_Tags & tag) == tag;

    public bool HasLevelDesign => Template != null;
    public bool IsNoSuperGateChunk => ContainsTag(ELDChunkTags.NO_SUPERGATE_CHUNK);
    public IReadOnlyList<Effector> Effectors => m_Effectors;

    /// <summary>Sorts the effectors by their z along the chunk (stable) and numbers them in that order.</summary>
    public void Init()
    {
        var found = GameObject.GetComponentsInChildren<Effector>(includeInactive: true);
        m_Effectors = found.Select((e, i) => (e, i))
            .OrderBy(p => Transform.InverseTransformPointZ(p.e.Transform.Position)).ThenBy(p => p.i)
            .Select(p => p.e).ToArray();
        for (int i = 0; i < m_Effectors.Length; i++) m_Effectors[i].m_Index = i;
    }
}
