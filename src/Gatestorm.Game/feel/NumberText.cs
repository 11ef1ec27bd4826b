using System.Globalization;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The texts of small whole numbers, made once each: counters that change every frame in a fight
/// show their number without allocating a string per change.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this one are kept; larger ones are formatted each time.</summary>
    public const int CACHED = 10_000;

    private static readonly string?[] s_Plain = new string?[CACHED + 1];
    private static readonly string?[] s_Plus = new string?[CACHED + 1];
    private static readonly string?[] s_Grouped = new string?[CACHED + 1];
    private static readonly string?[] s_PlusGrouped = new string?[CACHED + 1];
    /// <summary>Factors from 0 up to this one keep their "x" text (a gate's multiplier).</summary>
    public const int CACHED_TIMES = 1_000;
    private static readonly string?[] s_Times = new string?[CACHED_TIMES + 1];

    /// <summary>"123", invariant digits.</summary>
    public static string Of(int n) =>
        (uint)n <= CACHED ? s_Plain[n] ??= Format(n) : Format(n);

    /// <summary>"+123", invariant digits.</summary>
    public static string Plus(int n) =>
        (uint)n <= CACHED ? s_Plus[n] ??= "+" + Format(n) : string.Create(CultureInfo.InvariantCulture, $"+{n}");

    /// <summary>"1,234": thousands grouped, invariant.</summary>
    public static string Grouped(int n) =>
        (uint)n <= CACHED ? s_Grouped[n] ??= FormatGrouped(n) : FormatGrouped(n);

    /// <summary>"+1,234": a gain, thousands grouped, invariant.</summary>
    // PERF: past the kept range the text is made in one piece (a level's coins, paid in play).
    public static string PlusGrouped(int n) =>
        (uint)n <= CACHED ? s_PlusGrouped[n] ??= "+" + FormatGrouped(n) : string.Create(CultureInfo.InvariantCulture, $"+{n:N0}");

    /// <summary>"x12": a multiplier's label, invariant digits.</summary>
    public static string Times(long n) =>
        (ulong)n <= CACHED_TIMES ? s_Times[n] ??= "x" + Format(n) : "x" + Format(n);

    // Numbers below this one have all their texts made.
    private static int s_Prepared;

    /// <summary>
    /// Makes the texts of up to <paramref name="budget"/> more numbers, lowest first, so counters
    /// that reach them later allocate nothing then. For moments that are not play; false once all
    /// are made.
    /// </summary>
    public static bool Prepare(int budget)
    {
        int n = s_Prepared;
        if (n > CACHED) return false;
        int end = Math.Min(CACHED + 1, n + Math.Max(0, budget));
        for (; n < end; n++)
        {
            Of(n);
            Plus(n);
            Grouped(n);
            PlusGrouped(n);
            if (n <= CACHED_TIMES) Times(n);
        }
        s_Prepared = n;
        return true;
    }

    private static string FormatGrouped(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Format(long n) => n.ToString(CultureInfo.InvariantCulture);
}
