/*
 * Offers a category's templates as one random pick or as a shuffled list.
 */
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Levels;

/// <summary>A named set of chunk templates that a level draws one of.</summary>
public sealed class ChunkCategory(string id, IReadOnlyList<ChunkTemplate> chunks)
{
    public string Id { get; } = id;
    public IReadOnlyList<ChunkTemplate> m_Chunks { get; } = chunks;

    /// <summary>
    /// Needs at least one chunk, as an empty list has no valid index.
    /// </summary>
    public ChunkTemplate GetRandomChunk(GameRandom random) => m_Chunks[random.Range(0, m_Chunks.Count)];

    public List<ChunkTemplate> GetShuffledChunks(GameRandom random)
    {
        // A copy, so shuffling leaves the category's own order alone.
        var list = new List<ChunkTemplate>(m_Chunks);
        for (int i = list.Count - 1; i > 0; i--)
        {
            // j may equal i, which lets an entry keep its place.
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
