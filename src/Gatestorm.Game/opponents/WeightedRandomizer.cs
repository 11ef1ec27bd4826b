using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Opponents;

/// <summary>Draws elements by integer weight; weight 0 is never drawn while anything weighs more.</summary>
public sealed class WeightedRandomizer<T> where T : class
{
    private readonly List<T> m_Items = new();
    private readonly List<int> m_Weights = new();
    private int m_Sum;

    public int Sum => m_Sum;
    public int Count => m_Items.Count;

    public void Clear()
    {
        m_Items.Clear();
        m_Weights.Clear();
        m_Sum = 0;
    }

    /// <summary>Room for <paramref name="count"/> elements, so adding that many allocates nothing.</summary>
    public void Reserve(int count)
    {
        m_Items.EnsureCapacity(count);
        m_Weights.EnsureCapacity(count);
    }

    public void AddElement(T _Item, int _Weight)
    {
        int i = m_Items.IndexOf(_Item);
        int w = Math.Max(0, _Weight);
        if (i >= 0) m_Weights[i] = w;
        else
        {
            m_Items.Add(_Item);
            m_Weights.Add(w);
        }
        m_Sum = 0;
        foreach (int x in m_Weights) m_Sum += x;
    }

    /// <summary>A weighted draw; with every weight 0 the last element; null when empty.</summary>
    public T? TakeOne(GameRandom random)
    {
        if (m_Items.Count == 0) return null;
        // All weights 0: the walk would find nothing and the last element owes everything.
        if (m_Sum <= 0) return m_Items[^1];
        int r = random.Range(1, m_Sum + 1);
        for (int i = 0; i < m_Items.Count; i++)
        {
            if (m_Weights[i] >= r) return m_Items[i];
            r -= m_Weights[i];
        }
        return m_Items[^1];
    }
}
