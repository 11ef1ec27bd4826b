/*
 * Holds the multiplier entries read from content and draws one by running through their cumulative
 * weights. Validate demands at least one entry and positive weights, while the draw also copes
 * with tables that break those rules.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Flow;

/// <summary>The weighted table the end-of-level multiplier is drawn from.</summary>
public sealed class RandomMultiplier : IValidatable
{
    public const string FileName = "levels/end_multipliers.json";

    [JsonPropertyName("entries")] public required List<Multiplier> m_Multipliers { get; init; }

    /// <summary>Each entry with probability weight ÷ total weight.</summary>
    public Multiplier SelectRandomMultiplier(GameRandom random)
    {
        // Summed as a long so that large weights cannot overflow; a negative weight counts as 0.
        long total = 0;
        foreach (var m in m_Multipliers) total += Math.Max(0, m.m_Weight);
        // With no positive weight there is nothing to draw by, so the first entry is taken, or
        // Zero from an empty table.
        if (total <= 0) return m_Multipliers.Count > 0 ? m_Multipliers[0] : Multiplier.Zero;
        int r = random.Range(0, (int)Math.Min(total, int.MaxValue));
        long sum = 0;
        foreach (var m in m_Multipliers)
        {
            // Weights 1 and 3 give a total of 4: r = 0 picks the first entry, r = 1 to 3 the
            // second.
            sum += Math.Max(0, m.m_Weight);
            if (r < sum) return m;
        }
        return m_Multipliers[^1];
    }

    public void Validate(ContentContext context)
    {
        context.Require(m_Multipliers.Count > 0, "entries", "is empty");
        for (int i = 0; i < m_Multipliers.Count; i++)
        {
            context.Require(m_Multipliers[i].m_Weight > 0, $"entries[{i}].weight", "must be above 0");
            // A factor below 1 would take coins back from the player.
            context.Require(float.IsFinite(m_Multipliers[i].m_Amount) && m_Multipliers[i].m_Amount >= 1f, $"entries[{i}].amount", "must be 1 or more");
        }
    }

    public static RandomMultiplier Default => new() { m_Multipliers = [new Multiplier { m_Amount = 1f, m_Weight = 1 }] };
}
