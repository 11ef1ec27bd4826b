using System.Diagnostics.Tracing;

namespace Gatestorm.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while a benchmark
/// runs, to show what a frame allocates: `-- --quick --only NAME --alloc-types`.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> m_Bytes = new();
    private bool m_On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!m_On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName");
        int ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0) return;
        string type = e.Payload[ti]?.ToString() ?? "?";
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai]) : 100_000;
        lock (m_Bytes) m_Bytes[type] = m_Bytes.GetValueOrDefault(type) + amount;
    }

    public void Start() => m_On = true;

    public void Print(int runs)
    {
        m_On = false;
        lock (m_Bytes)
            foreach (var (type, bytes) in m_Bytes.OrderByDescending(kv => kv.Value).Take(15))
                Console.WriteLine($"  {bytes / (double)runs,10:0} B/run  {type}");
    }
}
