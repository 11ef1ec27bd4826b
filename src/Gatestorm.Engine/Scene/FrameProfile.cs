using System.Diagnostics;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// Where frame time goes: totals per stage of the frame loop and, when asked for, per
/// component type. Cheap enough to stay on: a timestamp per stage per frame.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The stages of the frame loop, by the slot <see cref="AddStage"/> takes.</summary>
    internal static readonly string[] StageNames = ["events", "fixedUpdate", "physics", "update", "routines", "tweens", "lateUpdate", "destroy"];
    internal const int Events = 0, FixedUpdate = 1, Physics = 2, Update = 3, Routines = 4, Tweens = 5, LateUpdate = 6, Destroy = 7;

    // PERF: a stage's time is added every frame: by slot, not looked up by name.
    private readonly long[] m_StageTicks = new long[StageNames.Length];
    // The stages in the order they first took time, as they are reported.
    private readonly int[] m_StageOrder = new int[StageNames.Length];
    private int m_StagesSeen;
    private readonly Dictionary<Type, long> m_Types = new();
    private readonly Dictionary<Type, long> m_TypeBytes = new();
    private readonly Dictionary<Type, long> m_TypeCalls = new();
    // The same, counted only in watched frames, with what each stage allocated outside any callback.
    private readonly Dictionary<Type, long> m_WatchedTypeBytes = new();
    private readonly long[] m_WatchedStageBytes = new long[StageNames.Length];
    private long m_WatchedFrames;

    /// <summary>Time every component callback and routine step by type, and count what it allocates (a little slower).</summary>
    public bool ByComponentType { get; set; }
    public long Frames { get; internal set; }

    /// <summary>
    /// Set by the game for the frames it wants accounted on their own (round play): with
    /// <see cref="ByComponentType"/>, their allocations are also counted by type and by stage.
    /// </summary>
    public bool Watching { get; set; }

    internal void AddStage(int stage, long ticks)
    {
        if (m_StageTicks[stage] == 0 && !Seen(stage)) m_StageOrder[m_StagesSeen++] = stage;
        m_StageTicks[stage] += ticks;
    }

    private bool Seen(int stage)
    {
        for (int i = 0; i < m_StagesSeen; i++) if (m_StageOrder[i] == stage) return true;
        return false;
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
        if (!Watching) return;
        m_WatchedTypeBytes.TryGetValue(type, out long w);
        m_WatchedTypeBytes[type] = w + bytes;
    }

    /// <summary>Bytes a stage allocated in a watched frame, callbacks included.</summary>
    internal void AddStageBytes(int stage, long bytes)
    {
        if (Watching) m_WatchedStageBytes[stage] += bytes;
    }

    internal void EndFrame()
    {
        Frames++;
        if (Watching) m_WatchedFrames++;
    }

    /// <summary>Watched frames only: the types that allocated, mean bytes per watched frame.</summary>
    public Dictionary<string, double> WatchedTypesAllocBytes(int count = 16) =>
        m_WatchedTypeBytes.OrderByDescending(kv => kv.Value).Take(count)
            .ToDictionary(kv => kv.Key.FullName ?? kv.Key.Name, kv => Math.Round(kv.Value / (double)Math.Max(1, m_WatchedFrames), 2));

    /// <summary>Watched frames only: mean bytes per watched frame by stage, callbacks included.</summary>
    public Dictionary<string, double> WatchedStageAllocBytes()
    {
        var d = new Dictionary<string, double>(StringComparer.Ordinal);
        for (int i = 0; i < StageNames.Length; i++)
            if (m_WatchedStageBytes[i] != 0) d[StageNames[i]] = Math.Round(m_WatchedStageBytes[i] / (double)Math.Max(1, m_WatchedFrames), 2);
        return d;
    }

    /// <summary>Mean milliseconds per frame of each stage.</summary>
    public Dictionary<string, double> StageMeansMs()
    {
        var d = new Dictionary<string, double>(StringComparer.Ordinal);
        for (int i = 0; i < m_StagesSeen; i++)
        {
            int stage = m_StageOrder[i];
            d[StageNames[stage]] = Math.Round(Ms(m_StageTicks[stage]) / Math.Max(1, Frames), 4);
        }
        return d;
    }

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
        Array.Clear(m_StageTicks);
        m_StagesSeen = 0;
        m_Types.Clear();
        m_TypeBytes.Clear();
        m_TypeCalls.Clear();
        m_WatchedTypeBytes.Clear();
        Array.Clear(m_WatchedStageBytes);
        m_WatchedFrames = 0;
        Frames = 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
