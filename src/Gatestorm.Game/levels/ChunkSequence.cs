using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Levels;

/// <summary>The categories of a level's chunks, in play order: one chunk is drawn from each.</summary>
public sealed class ChunkSequence(IReadOnlyList<ChunkCategory> categories)
{
    // PERF: one scratch list for every draw, so choosing a level allocates only its result; one per
    // thread, because games may run side by side (tests).
    [ThreadStatic] private static List<ChunkTemplate>? s_CachedAvailableChunks;

    public IReadOnlyList<ChunkCategory> m_Categories { get; } = categories;

    /// <summary>
    /// One chunk per category, never twice in the level and avoiding <paramref name="chunksToAvoid"/>;
    /// a category with nothing left is drawn from in full.
    /// </summary>
    public List<ChunkTemplate> GetRandomChunks(IReadOnlyCollection<ChunkTemplate>? chunksToAvoid, GameRandom random)
    {
        var result = new List<ChunkTemplate>(m_Categories.Count);
        var candidates = s_CachedAvailableChunks ??= new List<ChunkTemplate>();
        foreach (var category in m_Categories)
        {
            candidates.Clear();
            foreach (var c in category.m_Chunks)
            {
                if (result.Contains(c)) continue;
                if (chunksToAvoid != null && chunksToAvoid.Contains(c)) continue;
                candidates.Add(c);
            }
            if (candidates.Count == 0) candidates.AddRange(category.m_Chunks);
            result.Add(candidates[random.Range(0, candidates.Count)]);
        }
        candidates.Clear();
        return result;
    }
}
