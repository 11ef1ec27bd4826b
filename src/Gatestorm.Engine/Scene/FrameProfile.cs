using System.Diagnostics;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// Where frame time goes: totals per stage of the frame loop and, when asked for, per
/// component type. Cheap enough to stay on: a timestamp per stage per frame.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> m_Stages = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, long> m_Types = new();
    private readonly Dictionary<Type, long> m_TypeBytes = new();
    private readonly Dictionary<Type, long> m_TypeCalls = new();

    /// <summary>Time every component callback and routine step by type, and count what it allocates (a little slower).</summary>
    public bool ByComponentType { get; set; }
    public long Frames { get; internal set; }

    internal void AddStage(string stage, long ticks)
    {
        m_Stages.TryGetValue(stage, out long t);
        m_Stages[stage] = t + ticks;
    }

    internal void AddType(Type type, long ticks)
    {
        m_Types.TryGetValue(type, out long t);
        m_Types[type] = t + ticks;
    }

    /// <summary>Bytes a callback (or a routine's step) of this type allocated on this thread.</summary>
    internal void AddTypeBytes(Type type, long bytes)
    {
        if (bytes == 0) return;
        m_TypeBytes.TryGetValue(type, out long b);
        m_TypeBytes[type] = b + bytes;
        m_TypeCalls.TryGetValue(type, out long c);
        m_TypeCalls[type] = c + 1;
    }

    /// <summary>Mean milliseconds per frame of each stage.</summary>
    public Dictionary<string, double> StageMeansMs() =>
        m_Stages.ToDictionary(kv => kv.Key, kv => Math.Round(Ms(kv.Value) / Math.Max(1, Frames), 4));

    /// <summary>The component types that took the most time, mean milliseconds per frame.</summary>
    public Dictionary<string, double> TopTypesMs(int count = 8) =>
        m_Types.OrderByDescending(kv => kv.Value).Take(count)
            .ToDictionary(kv => kv.Key.Name, kv => Math.Round(Ms(kv.Value) / Math.Max(1, Frames), 4));

    /// <summary>The component (and routine) types that allocated the most, mean bytes per frame.</summary>
    public Dictionary<string, double> TopTypesAllocBytes(int count = 8) =>
        m_TypeBytes.OrderByDescending(kv => kv.Value).Take(count)
            .ToDictionary(kv => kv.Key.FullName ?? kv.Key.Name, kv => Math.Round(kv.Value / (double)Math.Max(1, Frames), 1));

    /// <summary>The types whose calls allocated most often, with the count of such calls.</summary>
    public Dictionary<string, long> TopTypesAllocatingCalls(int count = 8) =>
        m_TypeCalls.OrderByDescending(kv => kv.Value).Take(count)
            .ToDictionary(kv => kv.Key.FullName ?? kv.Key.Name, kv => kv.Value);

    public void Reset()
    {
        m_Stages.Clear();
        m_Types.Clear();
        m_TypeBytes.Clear();
        m_TypeCalls.Clear();
        Frames = 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
