/*
 * Holds the weighted cohorts that CohortAssignment draws from and checks saved names against.
 * Validate enforces what that draw relies on: names given and unique, weights in range, and at
 * least one weight above 0.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Config;

/// <summary>The A/B cohorts a new player can be drawn into, with their weights (<c>content/config/cohorts.json</c>).</summary>
public sealed class CohortTable : IValidatable
{
    public const string File = "config/cohorts.json";
    public static readonly ContentRange WeightRange = new(0, 1_000_000);

    public Cohort[] cohorts = [new Cohort()];

    public void Validate(ContentContext context)
    {
        context.Require(cohorts is { Length: > 0 }, "cohorts", "must list at least one cohort");
        float total = 0f;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < cohorts.Length; k++)
        {
            var c = cohorts[k];
            string field = $"cohorts[{k}]";
            context.Require(c != null, field, "must be an object");
            context.Require(c!.name != null, field + ".name", "must be given (\"\" is the authored level data)");
            if (c.name!.Length > 0) context.PlainName(c.name, field + ".name");
            context.Require(seen.Add(c.name), field + ".name", $"'{c.name}' is listed twice");
            context.InRange(c.weight, WeightRange, field + ".weight");
            total += c.weight;
        }
        // A single weight may be 0, but with none above 0 the closing Last(...) of
        // CohortAssignment.Draw would find no cohort and throw.
        context.Require(total > 0f, "cohorts", "the weights must not all be 0");
    }

    /// <summary>
    /// Weight plays no part: a cohort set to 0 gets no new players but keeps those already saved in
    /// it.
    /// </summary>
    public bool Knows(string name) => cohorts.Any(c => c.name == name);
}
