namespace Gatestorm.Game.Platform;

/// <summary>
/// Keeps the events in memory, in order; the base of the file service and the tests' service.
/// A long run keeps the latest <see cref="MaxKeptEvents"/> or so: the file has them all.
/// </summary>
/// <remarks>
/// PERF: a call is kept as it came (its arguments and the time) and made into its event when the
/// events are next asked for, or when the file service writes: the frame a level ends in, which
/// sends a handful, makes no event objects.
/// </remarks>
public class RecordingAnalytics : IAnalyticsService
{
    public const int MaxKeptEvents = 10_000;
    // Calls kept past this many are made into events at once, so a run that never asks stays bounded.
    private const int MaxKeptCalls = 256;

    private enum CallKind : byte { Progression, Design, Custom, Dimension }

    private struct Call
    {
        public CallKind Kind;
        public ProgressionStatus Status;
        public int Slot;
        public string Name;
        public string? Progression02, Progression03;
        public int? Score;
        public float? Value;
        public IReadOnlyDictionary<string, object?>? Parameters;
        public long Time;
    }

    private readonly List<AnalyticsEvent> m_Events = new();
    private readonly Dictionary<int, string> m_Dimensions = new();
    // PERF: room for every call kept before they are made into events, so a level's end adds none.
    private readonly List<Call> m_Calls = new(MaxKeptCalls);
    private int m_Making = -1;

    // PERF: the names as recorded, made once rather than lowered per event.
    private static readonly string[] s_StatusNames = Array.ConvertAll(Enum.GetValues<ProgressionStatus>(), s => s.ToString().ToLowerInvariant());

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            MakeEvents();
            return m_Events;
        }
    }

    public IReadOnlyDictionary<int, string> Dimensions => m_Dimensions;

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null) =>
        Keep(new Call { Kind = CallKind.Progression, Status = status, Name = progression01, Progression02 = progression02, Progression03 = progression03, Score = score });

    public void DesignEvent(string eventName, float? value = null) =>
        Keep(new Call { Kind = CallKind.Design, Name = eventName, Value = value });

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Keep(new Call { Kind = CallKind.Custom, Name = eventName, Parameters = parameters });

    public void SetCustomDimension(int slot, string value)
    {
        m_Dimensions[slot] = value;
        Keep(new Call { Kind = CallKind.Dimension, Slot = slot, Name = value });
    }

    private void Keep(Call call)
    {
        call.Time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        m_Calls.Add(call);
        if (m_Calls.Count >= MaxKeptCalls) MakeEvents();
        OnKept();
    }

    /// <summary>A call was kept; its event is made by the next <see cref="MakeEvents"/>.</summary>
    protected virtual void OnKept() { }

    /// <summary>Makes the kept calls into events, in order, and records each.</summary>
    protected void MakeEvents()
    {
        // A call made while its events are being recorded joins the same pass.
        if (m_Making >= 0) return;
        try
        {
            for (m_Making = 0; m_Making < m_Calls.Count; m_Making++)
            {
                var c = m_Calls[m_Making];
                Record(Make(c), c.Time);
            }
        }
        finally
        {
            m_Calls.Clear();
            m_Making = -1;
        }
    }

    private static AnalyticsEvent Make(in Call c)
    {
        switch (c.Kind)
        {
            case CallKind.Progression:
            {
                string status = (uint)c.Status < (uint)s_StatusNames.Length ? s_StatusNames[(int)c.Status] : c.Status.ToString().ToLowerInvariant();
                var f = new Dictionary<string, object?> { ["status"] = status, ["progression01"] = c.Name };
                if (c.Progression02 != null) f["progression02"] = c.Progression02;
                if (c.Progression03 != null) f["progression03"] = c.Progression03;
                if (c.Score != null) f["score"] = c.Score.Value;
                return new AnalyticsEvent("progression", status, f);
            }
            case CallKind.Design:
            {
                var f = new Dictionary<string, object?>();
                if (c.Value != null) f["value"] = c.Value.Value;
                return new AnalyticsEvent("design", c.Name, f);
            }
            case CallKind.Custom:
                return new AnalyticsEvent("custom", c.Name, c.Parameters ?? new Dictionary<string, object?>());
            default:
                return new AnalyticsEvent("dimension", c.Slot.ToString(System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, object?> { ["value"] = c.Name });
        }
    }

    /// <summary>Keeps one event, made from a call at <paramref name="unixMilliseconds"/>.</summary>
    protected virtual void Record(AnalyticsEvent e, long unixMilliseconds)
    {
        // PERF: the oldest half goes at once, so dropping stays cheap per event.
        if (m_Events.Count >= MaxKeptEvents) m_Events.RemoveRange(0, MaxKeptEvents / 2);
        m_Events.Add(e);
    }
}
