using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Game.Config;

/// <summary>
/// The player's A/B cohort: drawn by weight on the first run and saved, so that a player stays in
/// one cohort for good. A saved name the table does not know (a damaged file, a cohort since
/// withdrawn) is drawn again, with a warning.
/// </summary>
public static class CohortAssignment
{
    public const string c_PlayerPrefKey = "ABCohort";

    public static string GetOrDraw(IPreferenceStore store, CohortTable table, GameRandom random)
    {
        if (store.HasKey(c_PlayerPrefKey))
        {
            // Two different defaults tell a saved text apart from a value of another kind.
            string saved = store.GetString(c_PlayerPrefKey, "\u0001");
            if (saved != "\u0001" && table.Knows(saved)) return saved;
            Log.Warning("The saved cohort is not one of the game's; drawing a new one.");
        }
        string drawn = Draw(table, random);
        store.SetString(c_PlayerPrefKey, drawn);
        return drawn;
    }

    /// <summary>A cohort picked by weight.</summary>
    public static string Draw(CohortTable table, GameRandom random)
    {
        float total = 0f;
        foreach (var c in table.cohorts) total += Math.Max(0f, c.weight);
        float pick = random.Value * total;
        foreach (var c in table.cohorts)
        {
            float w = Math.Max(0f, c.weight);
            if (w <= 0f) continue;
            if (pick < w) return c.name ?? "";
            pick -= w;
        }
        // The pick can land exactly on the total: the last cohort with a weight takes it.
        return table.cohorts.Last(c => c.weight > 0f).name ?? "";
    }
}
