namespace Gatestorm.Engine.Scene;

// The count that pose stamps are drawn from (see Transform.PoseMark), and the spare world-matrix caches.
public sealed partial class World
{
    // PERF: every move of a unit (an object with children) takes a stamp. A world's transforms
    // are moved by the thread that runs it, so its own plain count serves; a count shared by
    // all worlds had to be atomic, which stalled each of those moves.
    private long m_PoseStamps;

    internal long NextPoseStamp() => ++m_PoseStamps;

    // A transform with children makes its world-matrix cache when that matrix is first read (most
    // never are: pooled units' inner objects). PERF: one first read in play (a chunk's spawner
    // placed when its fight starts) takes a spare one made outside play.
    private readonly Stack<WorldMatrixCache> m_SpareMatrixCaches = new();

    /// <summary>Makes spare world-matrix caches up to <paramref name="count"/>, for transforms first read in play. For moments that are not play.</summary>
    public void ReserveWorldMatrices(int count)
    {
        while (m_SpareMatrixCaches.Count < count) m_SpareMatrixCaches.Push(new WorldMatrixCache());
    }

    internal WorldMatrixCache TakeMatrixCache() =>
        m_SpareMatrixCaches.Count > 0 ? m_SpareMatrixCaches.Pop() : new WorldMatrixCache();
}
