namespace Gatestorm.Engine.Scene;

/// <summary>
/// An ordered list of components for one frame callback. Removal leaves a hole that is
/// compacted at the end of the frame, so iteration order stays the order of enabling and
/// callbacks may enable or disable others while the list is walked.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] m_Items = new Component?[64];
    private int m_Count;
    private int m_Holes;
    // PERF: the lowest hole; compaction starts there, as nothing before it moves.
    private int m_FirstHole = int.MaxValue;

    public int Count => m_Count;
    public Component? this[int i] => m_Items[i];

    public int Add(Component c)
    {
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Items[m_Count] = c;
        return m_Count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= m_Count || m_Items[slot] == null) return;
        m_Items[slot] = null;
        m_Holes++;
        if (slot < m_FirstHole) m_FirstHole = slot;
    }

    /// <summary>Squeezes out holes and tells each survivor its new slot.</summary>
    public void Compact(Action<Component, int> reslot)
    {
        if (m_Holes == 0) return;
        int w = m_FirstHole;
        for (int r = w; r < m_Count; r++)
        {
            var c = m_Items[r];
            if (c == null) continue;
            if (w != r) { m_Items[w] = c; reslot(c, w); }
            w++;
        }
        Array.Clear(m_Items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
        m_FirstHole = int.MaxValue;
    }
}
