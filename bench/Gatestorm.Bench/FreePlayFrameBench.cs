using System.Globalization;
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Bench;

/// <summary>
/// A hundred headless frames of the free-play lane as `--scene freeplay --headless --autoplay`
/// plays it (seeded, nobody watching): the cannon firing up the lane of gates, hundreds of units
/// copied and pooled. The speed goal is headless play at 300 times real time, 100 frames of
/// 1/60 s within 5.6 ms; the clean-up line gives the figure as times real time.
/// </summary>
[MemoryDiagnoser]
public class FreePlayFrameBench : IQuickBench
{
    public const int FramesPerRun = 100;

    private GameApp? m_App;
    private HeadlessHost m_Host = null!;
    private string? m_DataDir;
    private readonly List<double> m_RunMs = new();

    public string Name => "freeplay_100_frames";
    public int[] Sizes => [FramesPerRun];
    // The lane fills up over its first seconds; measure it full.
    public double WarmupSeconds => 1.0;

    [GlobalSetup]
    public void GlobalSetup() => Setup(FramesPerRun);

    public void Setup(int n)
    {
        m_App?.Dispose();
        // A folder of its own, so no saved progress changes what is played.
        m_DataDir = Directory.CreateTempSubdirectory("gatestorm-bench-").FullName;
        m_App = new GameApp(new GameAppOptions { Scene = "freeplay", Autoplay = true, Seed = 7, DataDirectory = m_DataDir });
        m_App.World.DrawsFrames = false;
        m_Host = new HeadlessHost(m_App.World, 1f / 60f);
        m_Host.RunFrames(600);
    }

    [Benchmark]
    public void Run()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        m_Host.RunFrames(FramesPerRun);
        m_RunMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_App != null && m_RunMs.Count > 0)
        {
            // The timed runs are the last ones; the median of those, as the quick line has it.
            var timed = m_RunMs.Skip(Math.Max(0, m_RunMs.Count - 200)).Order().ToList();
            double medianMs = timed[timed.Count / 2];
            double realMs = FramesPerRun * 1000.0 / 60.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\": \"{Name}_speed\", \"median_ms\": {medianMs:0.000}, \"times_real_time\": {realMs / medianMs:0}}}"));
            m_RunMs.Clear();
        }
        m_App?.Dispose();
        m_App = null;
        if (m_DataDir != null) try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }
}
