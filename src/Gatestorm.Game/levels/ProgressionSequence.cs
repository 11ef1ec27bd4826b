using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Levels;

/// <summary>The chunk sequences of a range of player levels, [min, max); a max of −1 has no end.</summary>
public sealed class ProgressionSequence(int minLevel, int maxLevel, IReadOnlyList<ChunkSequence> sequences)
{
    public int m_MinLevel { get; } = minLevel;
    public int m_MaxLevel { get; } = maxLevel;
    public IReadOnlyList<ChunkSequence> m_ChunksSequences { get; } = sequences;

    public bool Contains(int level) => level >= m_MinLevel && (m_MaxLevel == -1 || level < m_MaxLevel);

    public ChunkSequence GetRandomChunkSequence(GameRandom random) =>
        m_ChunksSequences[random.Range(0, m_ChunksSequences.Count)];
}
