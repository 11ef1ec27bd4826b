namespace Gatestorm.Engine.Scene;

/// <summary>
/// An ordered list of components for one frame callback. Removal leaves a hole that is
/// compacted at the end of the frame, so iteration order stays the order of enabling and
/// callbacks may enable or disable others while the list is walked.
/// </summary>
internal sealed class CallbackList
{
    /// <summary>Which of a component's slots this list keeps up to date.</summary>
    public enum SlotKind { Update, Fixed, Late }

    // PERF: the components sit in a field of a struct, so storing one (each enable, each move in
    // compaction) is a plain store, not the checked store of an array of a class type.
    private struct Entry { public Component? Item; }

    private readonly SlotKind m_Kind;
    private Entry[] m_Items = new Entry[64];
    private int m_Count;
    private int m_Holes;
    // PERF: the lowest hole; compaction starts there, as nothing before it moves.
    private int m_FirstHole = int.MaxValue;

    public CallbackList(SlotKind kind) => m_Kind = kind;

    public int Count => m_Count;
    public Component? this[int i] => m_Items[i].Item;

    /// <summary>Slots the list holds without growing, holes left by removals included.</summary>
    public int Capacity => m_Items.Length;

    /// <summary>Room for <paramref name="capacity"/> slots, holes included, without growing (never shrinks).</summary>
    public void EnsureCapacity(int capacity)
    {
        if (m_Items.Length < capacity) Array.Resize(ref m_Items, Math.Max(capacity, m_Items.Length * 2));
    }

    public int Add(Component c)
    {
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Items[m_Count].Item = c;
        return m_Count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= m_Count || m_Items[slot].Item == null) return;
        m_Items[slot].Item = null;
        m_Holes++;
        if (slot < m_FirstHole) m_FirstHole = slot;
    }

    /// <summary>Squeezes out holes and tells each survivor its new slot.</summary>
    public void Compact()
    {
        if (m_Holes == 0) return;
        var items = m_Items;
        int w = m_FirstHole;
        for (int r = w; r < m_Count; r++)
        {
            var c = items[r].Item;
            if (c == null) continue;
            if (w != r)
            {
                items[w].Item = c;
                switch (m_Kind)
                {
                    case SlotKind.Update: c.UpdateSlot = w; break;
                    case SlotKind.Fixed: c.FixedSlot = w; break;
                    default: c.LateSlot = w; break;
                }
            }
            w++;
        }
        Array.Clear(items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
        m_FirstHole = int.MaxValue;
    }
}
