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

    public IReadOnlyList<T> Items => m_Items;
    public int Count => m_Items.Count;

    /// <summary>Room for <paramref name="count"/> renderers, made ahead of a busy moment.</summary>
    public void Reserve(int count)
    {
        m_Items.EnsureCapacity(count);
        m_Index.EnsureCapacity(count);
    }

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
