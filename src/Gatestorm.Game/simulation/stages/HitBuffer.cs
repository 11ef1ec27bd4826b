using System.Runtime.CompilerServices;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Candidate pairs found by a scan, each packed as <c>first × count + second</c> so that sorting
/// the keys puts them back in (first, second) order.
/// </summary>
internal sealed class HitBuffer
{
    private long[] m_Keys = new long[64];

    // The runtime makes its sorter for these keys at the first sort of the run: two keys sorted
    // when the first buffer is made keep that out of the first fight.
    static HitBuffer()
    {
        Span<long> keys = [1, 0];
        keys.Sort();
    }

    public int Count;

    public long this[int i] => m_Keys[i];

    public void Clear() => Count = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(long key)
    {
        if (Count == m_Keys.Length) Array.Resize(ref m_Keys, Count * 2);
        m_Keys[Count++] = key;
    }

    /// <summary>Room for <paramref name="keys"/> pairs without growing (never shrinks).</summary>
    public void EnsureCapacity(int keys)
    {
        if (m_Keys.Length < keys) Array.Resize(ref m_Keys, keys);
    }

    public void Sort() => m_Keys.AsSpan(0, Count).Sort();
}
