namespace Gatestorm.Game.Simulation;

/// <summary>
/// A contiguous list with constant-time membership, position and removal. Removal moves the
/// last element into the freed slot, so order is not kept.
/// </summary>
public sealed class ArrayFastLookup<T> where T : notnull
{
    private T[] m_Array;
    private readonly Dictionary<T, int> m_ElementToIndex;
    private int m_Count;
    private int m_Capacity;

    public ArrayFastLookup(int initialCapacity)
    {
        if (initialCapacity < 0) initialCapacity = 0;
        m_Array = new T[initialCapacity];
        m_ElementToIndex = new Dictionary<T, int>(initialCapacity);
        m_Capacity = initialCapacity;
    }

    public int Count => m_Count;
    public int Capacity => m_Capacity;

    /// <summary>The element in slot <paramref name="i"/>; callers pass only i below <see cref="Count"/>.</summary>
    public T this[int i] => m_Array[i];

    // PERF: the tick walks the backing array directly; slots at and past Count are default.
    internal T[] Items => m_Array;

    /// <summary>Told each element's new index when it enters or moves, and −1 when it leaves.</summary>
    internal Action<T, int>? IndexChanged;

    /// <summary>Room for <paramref name="capacity"/> elements, so adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= m_Array.Length) return;
        m_Capacity = capacity;
        Array.Resize(ref m_Array, capacity);
        m_ElementToIndex.EnsureCapacity(capacity);
    }

    public bool Add(T element)
    {
        if (m_ElementToIndex.ContainsKey(element)) return false;
        if (m_Array.Length < m_Count + 1)
        {
            // A list made with capacity 0 must still grow.
            m_Capacity = Math.Max(1, m_Capacity * 2);
            Array.Resize(ref m_Array, m_Capacity);
        }
        m_Array[m_Count] = element;
        m_ElementToIndex[element] = m_Count;
        IndexChanged?.Invoke(element, m_Count);
        m_Count++;
        return true;
    }

    public bool Remove(T element)
    {
        if (!m_ElementToIndex.TryGetValue(element, out int index)) return false;
        int last = m_Count - 1;
        T moved = m_Array[last];
        m_Array[index] = moved;
        m_Array[last] = default!;
        m_Count--;
        m_ElementToIndex.Remove(element);
        IndexChanged?.Invoke(element, -1);
        if (index != last)
        {
            m_ElementToIndex[moved] = index;
            IndexChanged?.Invoke(moved, index);
        }
        return true;
    }

    public bool RemoveAt(int index)
    {
        if (index < 0 || index >= m_Count) return false;
        return Remove(m_Array[index]);
    }

    public void Clear()
    {
        m_Count = 0;
        m_Array = new T[m_Capacity];
        m_ElementToIndex.Clear();
    }

    public int Find(T element) => m_ElementToIndex.TryGetValue(element, out int i) ? i : -1;

    public bool Exist(T element) => m_ElementToIndex.ContainsKey(element);
}
