using System.Runtime.CompilerServices;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// A stack of references for snapshots that nest: a caller pushes a list, walks its own range
/// and pops back to where it started, so nested snapshots sit above it meanwhile.
/// </summary>
/// <remarks>
/// PERF: the items sit in a field of a struct, so storing one is a plain store, not the
/// checked store of an array of a class type that others derive from; popped slots are
/// cleared so nothing is kept alive.
/// </remarks>
internal sealed class ScratchStack<T> where T : class
{
    private struct Slot { public T? Item; }

    private Slot[] m_Slots = new Slot[32];

    public int Count { get; private set; }

    public T this[int i]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => m_Slots[i].Item!;
    }

    /// <summary>Pushes every item of <paramref name="list"/>; where they start.</summary>
    // Inlined into the world's walks, where T is known: shared generic code would look its types up at run time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int PushAll(List<T> list)
    {
        int from = Count;
        int n = list.Count;
        if (from + n > m_Slots.Length) Array.Resize(ref m_Slots, Math.Max(m_Slots.Length * 2, from + n));
        var slots = m_Slots;
        for (int i = 0; i < n; i++) slots[from + i].Item = list[i];
        Count = from + n;
        return from;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PopTo(int count)
    {
        var slots = m_Slots;
        for (int i = count; i < Count; i++) slots[i].Item = null;
        if (count < Count) Count = count;
    }
}
