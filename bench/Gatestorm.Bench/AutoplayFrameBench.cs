/*
 * Times one frame of a level that the autoplay is already playing. Setup builds a seeded app, runs
 * it into the round and four seconds beyond, then resets the profile and notes the tick counters;
 * Run advances that same app one frame, so play moves on between runs. Cleanup prints one JSON
 * line of means since those baselines, then disposes the app.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Bench;

/// <summary>One headless frame of a level played by the autoplay, a few seconds into its first round.</summary>
[MemoryDiagnoser]
public class AutoplayFrameBench : IQuickBench
{
    private GameApp? m_App;
    private HeadlessHost m_Host = null!;

    public string Name => "autoplay_level_frame";
    public int[] Sizes => [1];

    [GlobalSetup]
    public void GlobalSetup() => Setup(1);

    public void Setup(int n)
    {
        m_App?.Dispose();
        m_App = new GameApp(new GameAppOptions { Seed = 1, Autoplay = true });
        // As a headless run plays it: nobody sees the frames.
        m_App.World.DrawsFrames = false;
        Gatestorm.Game.Levels.Progression.SetPlayerLevel(6);
        m_Host = new HeadlessHost(m_App.World);
        // The round has to be in play before the four seconds are counted, so the timed frames
        // start from a fight under way and not from the menus or intro.
        m_Host.RunUntil(() => GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY, 3000);
        m_Host.RunSeconds(4f);
        m_App.World.Profile.Reset();
        m_App.World.Profile.ByComponentType = true;
        // The tick counters are running totals, so their values here are subtracted in Cleanup to
        // leave out the run-in. With 240 ticks now and 440 at the end, the means divide by 200.
        m_Ticks0 = GameController.TickCount;
        m_TickMs0 = GameController.TotalTickMilliseconds;
        if (Environment.GetEnvironmentVariable("GATESTORM_BENCH_STAGES") == "1")
        {
            // Cleared at the same point as the tick baseline, because Cleanup divides these sums
            // by the ticks since then.
            Array.Clear(GameController.Current.StageMilliseconds);
            GameController.Current.DeepProfiling = true;
        }
    }

    private long m_Ticks0;
    private double m_TickMs0;

    [Benchmark]
    public void Run() => m_Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_App != null)
        {
            // Where the frame goes: the tick and the costliest component types.
            var types = m_App.World.Profile.TopTypesMs(6);
            string top = string.Join(", ", types.Select(kv => string.Create(CultureInfo.InvariantCulture, $"\"{kv.Key}\": {kv.Value:0.0000}")));
            long ticks = GameController.TickCount - m_Ticks0;
            // Stage sums become means per tick: 50 ms over 200 ticks prints 0.2500. The floor of 1
            // avoids dividing by zero when no tick ran.
            if (GameController.Current.DeepProfiling)
                for (int g = 0; g < UnitSimulation.StageNames.Length; g++)
                    top += string.Create(CultureInfo.InvariantCulture, $", \"{UnitSimulation.StageNames[g]}\": {GameController.Current.StageMilliseconds[g] / Math.Max(1, ticks):0.0000}");
            top += $", \"units\": {GameController.Current.UnitCount}, \"slots\": {GameController.Current.m_SlotCount}";
            // The frame loop's own stages, so time spent outside any component shows too.
            foreach (var kv in m_App.World.Profile.StageMeansMs())
                top += string.Create(CultureInfo.InvariantCulture, $", \"stage_{kv.Key}\": {kv.Value:0.0000}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\": \"{Name}_stages\", \"tick_ms\": {(ticks == 0 ? 0 : (GameController.TotalTickMilliseconds - m_TickMs0) / ticks):0.0000}, {top}}}"));
        }
        m_App?.Dispose();
        m_App = null;
    }
}
