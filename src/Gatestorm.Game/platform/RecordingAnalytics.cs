namespace Gatestorm.Game.Platform;

/// <summary>
/// Keeps the events in memory, in order; the base of the file service and the tests' service.
/// A long run keeps the latest <see cref="MaxKeptEvents"/> or so: the file has them all.
/// </summary>
public class RecordingAnalytics : IAnalyticsService
{
    public const int MaxKeptEvents = 10_000;

    private readonly List<AnalyticsEvent> m_Events = new();
    private readonly Dictionary<int, string> m_Dimensions = new();

    public IReadOnlyList<AnalyticsEvent> Events => m_Events;
    public IReadOnlyDictionary<int, string> Dimensions => m_Dimensions;

    // PERF: the names as recorded, made once rather than lowered per event.
    private static readonly string[] s_StatusNames = Array.ConvertAll(Enum.GetValues<ProgressionStatus>(), s => s.ToString().ToLowerInvariant());

    private static string StatusName(ProgressionStatus status) =>
        (uint)status < (uint)s_StatusNames.Length ? s_StatusNames[(int)status] : status.ToString().ToLowerInvariant();

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null)
    {
        string name = StatusName(status);
        var f = new Dictionary<string, object?> { ["status"] = name, ["progression01"] = progression01 };
        if (progression02 != null) f["progression02"] = progression02;
        if (progression03 != null) f["progression03"] = progression03;
        if (score != null) f["score"] = score.Value;
        Record(new AnalyticsEvent("progression", name, f));
    }

    public void DesignEvent(string eventName, float? value = null)
    {
        var f = new Dictionary<string, object?>();
        if (value != null) f["value"] = value.Value;
        Record(new AnalyticsEvent("design", eventName, f));
    }

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Record(new AnalyticsEvent("custom", eventName, parameters ?? new Dictionary<string, object?>()));

    public void SetCustomDimension(int slot, string value)
    {
        m_Dimensions[slot] = value;
        Record(new AnalyticsEvent("dimension", slot.ToString(System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, object?> { ["value"] = value }));
    }

    protected virtual void Record(AnalyticsEvent e)
    {
        // PERF: the oldest half goes at once, so dropping stays cheap per event.
        if (m_Events.Count >= MaxKeptEvents) m_Events.RemoveRange(0, MaxKeptEvents / 2);
        m_Events.Add(e);
    }
}
