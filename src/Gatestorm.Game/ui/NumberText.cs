using System.Globalization;

namespace Gatestorm.Game.UI;

/// <summary>Decimal texts of small counts, made once: labels that count down every hit allocate nothing.</summary>
public static class NumberText
{
    public const int CACHED = 10000;
    private static readonly string?[] s_Cache = new string?[CACHED];

    // PERF: a table of the numbers labels show most, filled as they are first asked for.
    public static string Of(int value)
    {
        if (value < 0 || value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return s_Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
