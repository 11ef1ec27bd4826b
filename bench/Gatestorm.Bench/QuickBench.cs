using System.Diagnostics;
using System.Globalization;

namespace Gatestorm.Bench;

/// <summary>
/// A benchmark the quick mode can run: set up once per size, then time <see cref="Run"/>.
/// Quick mode prints one JSON line per (bench, n) with the median and the bytes allocated
/// per run on this thread.
/// </summary>
public interface IQuickBench
{
    string Name { get; }
    int[] Sizes { get; }
    void Setup(int n);
    void Run();
    void Cleanup() { }

    /// <summary>
    /// Also warm up for this long, for benchmarks whose state stands still (a scene that plays
    /// on would be timed in another moment of its play).
    /// </summary>
    double WarmupSeconds => 0;
}

public static class QuickRunner
{

    public static string Measure(IQuickBench bench, int n, int warmup = 30, int iterations = 200)
    {
        bench.Setup(n);
        // Warm up for a count and, where asked, for a time: the runtime recompiles hot code
        // optimised only after a delay, so a short cheap run would otherwise be timed on its
        // first, slow code (a 1,000-unit tick measured three times its real cost that way).
        long warmStart = Stopwatch.GetTimestamp();
        double seconds = bench.WarmupSeconds;
        for (int i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < seconds; i++) bench.Run();
        var times = new double[iterations];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bench.Run();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / iterations;
        bench.Cleanup();
        Array.Sort(times);
        double median = times[iterations / 2];
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\": \"{bench.Name}\", \"n\": {n}, \"median_ms\": {median:0.0000}, \"alloc_bytes\": {alloc}}}");
    }
}
