namespace Gatestorm.Game.Simulation;

/// <summary>
/// The element ids one unit has touched. A unit touches a handful of elements in its life, so a
/// short array scanned linearly beats a hash set here.
/// </summary>
internal sealed class CollisionMemory
{
    // PERF: room for the elements a unit meets on a long lane (a late level's gates, walls and
    // doors pass eight), so a memory made ahead of play seldom grows in it.
    private int[] m_Ids = new int[16];

    public int Count { get; private set; }

    public bool Contains(int id)
    {
        var ids = m_Ids;
        for (int i = 0; i < Count; i++) if (ids[i] == id) return true;
        return false;
    }

    public void Add(int id)
    {
        if (Contains(id)) return;
        if (Count == m_Ids.Length) Array.Resize(ref m_Ids, m_Ids.Length * 2);
        m_Ids[Count++] = id;
    }

    public void AddRange(ReadOnlySpan<int> ids)
    {
        foreach (int id in ids) Add(id);
    }

    public int[] ToArray() => m_Ids.AsSpan(0, Count).ToArray();

    public ReadOnlySpan<int> AsSpan() => m_Ids.AsSpan(0, Count);

    public void Clear() => Count = 0;
}
