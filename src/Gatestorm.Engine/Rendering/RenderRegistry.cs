namespace Gatestorm.Engine.Rendering;

/// <summary>
/// The enabled renderers of one kind in a world. PERF: renderers add themselves when enabled
/// and leave when disabled, so the host never walks the whole scene (thousands of pooled
/// unit objects) to find the few shapes, labels and effects it has to draw.
/// </summary>
public sealed class RenderRegistry<T> where T : class
{
    private readonly List<T> m_Items = new();
    private readonly Dictionary<T, int> m_Index = new(ReferenceEqualityComparer.Instance);
    // How many renderers the lists have room for, and how many exist (see Expect).
    private int m_Room;
    private int m_Expected;

    public IReadOnlyList<T> Items => m_Items;
    public int Count => m_Items.Count;

    /// <summary>Room for <paramref name="count"/> renderers, made ahead of a busy moment.</summary>
    public void Reserve(int count)
    {
        m_Items.EnsureCapacity(count);
        m_Index.EnsureCapacity(count);
        m_Room = Math.Max(m_Room, count);
    }

    /// <summary>
    /// Counts a renderer made, enabled or not, and keeps room for all there are: a kind made
    /// ahead and enabled in play (pooled pop-up labels) then grows nothing when it is. Room grows
    /// by doubling, so making many one after another is not a resize each.
    /// </summary>
    internal void Expect()
    {
        if (++m_Expected > m_Room) Reserve(Math.Max(m_Expected, m_Room * 2));
    }

    /// <summary>A renderer counted by <see cref="Expect"/> is gone; the room stays.</summary>
    internal void Unexpect() => m_Expected--;

    internal void Add(T item)
    {
        if (m_Index.ContainsKey(item)) return;
        m_Index[item] = m_Items.Count;
        m_Items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!m_Index.Remove(item, out int i)) return;
        int last = m_Items.Count - 1;
        if (i != last)
        {
            var moved = m_Items[last];
            m_Items[i] = moved;
            m_Index[moved] = i;
        }
        m_Items.RemoveAt(last);
    }
}
