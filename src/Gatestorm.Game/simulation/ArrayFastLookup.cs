namespace Gatestorm.Game.Simulation;

/// <summary>
/// A contiguous list with constant-time membership, position and removal. Removal moves the
/// last element into the freed slot, so order is not kept.
/// </summary>
public sealed class ArrayFastLookup<T> where T : notnull
{
    private T[] mArray;
    private readonly Dictionary<T, int> mElementToIndex;
    private int mCount;
    private int mCapacity;

    public ArrayFastLookup(int initialCapacity)
    {
        if (initialCapacity < 0) initialCapacity = 0;
        mArray = new T[initialCapacity];
        mElementToIndex = new Dictionary<T, int>(initialCapacity);
        mCapacity = initialCapacity;
    }

    public int Count => mCount;
    public int Capacity => mCapacity;

    /// <summary>The element in slot <paramref name="i"/>; callers pass only i below <see cref="Count"/>.</summary>
    public T this[int i] => mArray[i];

    // PERF: the tick walks the backing array directly; slots at and past Count are default.
    internal T[] Items => mArray;

    /// <summary>Told each element's new index when it enters or moves, and −1 when it leaves.</summary>
    internal Action<T, int>? IndexChanged;

    public bool Add(T element)
    {
        if (mElementToIndex.ContainsKey(element)) return false;
        if (mArray.Length < mCount + 1)
        {
            // A list made with capacity 0 must still grow.
            mCapacity = Math.Max(1, mCapacity * 2);
            Array.Resize(ref mArray, mCapacity);
        }
        mArray[mCount] = element;
        mElementToIndex[element] = mCount;
        IndexChanged?.Invoke(element, mCount);
        mCount++;
        return true;
    }

    public bool Remove(T element)
    {
        if (!mElementToIndex.TryGetValue(element, out int index)) return false;
        int last = mCount - 1;
        T moved = mArray[last];
        mArray[index] = moved;
        mArray[last] = default!;
        mCount--;
        mElementToIndex.Remove(element);
        IndexChanged?.Invoke(element, -1);
        if (index != last)
        {
            mElementToIndex[moved] = index;
            IndexChanged?.Invoke(moved, index);
        }
        return true;
    }

    public bool RemoveAt(int index)
    {
        if (index < 0 || index >= mCount) return false;
        return Remove(mArray[index]);
    }

    public void Clear()
    {
        mCount = 0;
        mArray = new T[mCapacity];
        mElementToIndex.Clear();
    }

    public int Find(T element) => mElementToIndex.TryGetValue(element, out int i) ? i : -1;

    public bool Exist(T element) => mElementToIndex.ContainsKey(element);
}
