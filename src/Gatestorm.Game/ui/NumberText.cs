namespace Gatestorm.Game.UI;

/// <summary>Decimal texts of small counts, made once: labels that count down every hit allocate nothing.</summary>
public static class NumberText
{
    public const int CACHED = Feel.NumberText.CACHED;

    // PERF: the counters' table (made ahead of play), so labels and counters share one text per number.
    public static string Of(int value) => Feel.NumberText.Of(value);
}
