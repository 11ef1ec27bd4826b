/*
 * Tallies named outcomes and prints the total followed by each kind, the largest count first: two
 * of value and one of error give "3 inputs: value=2 error=1".
 */
using System.Collections.Concurrent;
using System.Text;

namespace Gatestorm.Game.Tests.Fuzz;

/// <summary>Counts of fuzz outcomes by kind, printed at the end of a run.</summary>
internal sealed class OutcomeCounter
{
    private readonly ConcurrentDictionary<string, long> m_Counts = new(StringComparer.Ordinal);

    public void Add(string outcome) => m_Counts.AddOrUpdate(outcome, 1, (_, n) => n + 1);

    public long Total => m_Counts.Values.Sum();

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Total).Append(" inputs:");
        foreach (var (k, n) in m_Counts.OrderByDescending(kv => kv.Value)) sb.Append(' ').Append(k).Append('=').Append(n);
        return sb.ToString();
    }
}
