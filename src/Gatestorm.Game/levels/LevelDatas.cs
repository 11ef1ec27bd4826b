using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Levels;

/// <summary>The level data: which chunk sequences each range of player levels draws from.</summary>
public sealed class LevelDatas(IReadOnlyList<ProgressionSequence> sequences)
{
    public IReadOnlyList<ProgressionSequence> m_Sequences { get; } = sequences;

    /// <summary>The first range holding the level, in order; past every range, the last one.</summary>
    public ProgressionSequence GetSequence(int level)
    {
        foreach (var s in m_Sequences)
            if (s.Contains(level)) return s;
        return m_Sequences[^1];
    }

    public List<ChunkTemplate> GetChunksFromSequence(int currentLevel, IReadOnlyCollection<ChunkTemplate>? chunksToAvoid, GameRandom random) =>
        GetSequence(currentLevel).GetRandomChunkSequence(random).GetRandomChunks(chunksToAvoid, random);

    /// <summary>Every chunk of the data in nesting order, each once.</summary>
    public List<ChunkTemplate> GetAllChunks()
    {
        var all = new List<ChunkTemplate>();
        var seen = new HashSet<ChunkTemplate>();
        foreach (var p in m_Sequences)
            foreach (var s in p.m_ChunksSequences)
                foreach (var c in s.m_Categories)
                    foreach (var t in c.m_Chunks)
                        if (seen.Add(t)) all.Add(t);
        return all;
    }
}
