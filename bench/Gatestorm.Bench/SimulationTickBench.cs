using System.Globalization;
using BenchmarkDotNet.Attributes;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Bench;

/// <summary>
/// One simulation tick on the lane scene. The physics is not stepped, so the crowd keeps its
/// shape over every iteration; all fifteen stages still run over every unit.
/// </summary>
[MemoryDiagnoser]
public class SimulationTickBench : IQuickBench
{
    private UnitSimulation m_Simulation = null!;

    public string Name => "tick";
    public int[] Sizes => [1000, 10000, 50000];
    // The crowd keeps its shape, so a longer warm-up times the same tick on optimised code.
    public double WarmupSeconds => 1.0;

    [Params(1000, 10000, 50000)]
    public int N { get; set; }

    [GlobalSetup]
    public void GlobalSetup() => Setup(N);

    public void Setup(int n)
    {
        var scene = LaneScene.Build(n);
        m_Simulation = GameSession.Of(scene.World).Simulation;
        // Settle (first contacts remembered, first transforms written) and let the JIT finish
        // optimising the tick before it is timed.
        for (int i = 0; i < 300; i++) m_Simulation.Tick();
    }

    [Benchmark]
    public void Run() => m_Simulation.Tick();

    // Where a tick goes, group by group: 200 more ticks timed stage by stage.
    private void PrintStages()
    {
        var sim = m_Simulation;
        Array.Clear(sim.StageMilliseconds);
        sim.DeepProfiling = true;
        const int ticks = 200;
        for (int i = 0; i < ticks; i++) sim.Tick();
        sim.DeepProfiling = false;
        var parts = new List<string>();
        for (int g = 0; g < UnitSimulation.StageNames.Length; g++)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"{UnitSimulation.StageNames[g]}\": {sim.StageMilliseconds[g] / ticks:0.0000}"));
        Console.WriteLine($"{{\"bench\": \"tick_stages\", \"units\": {sim.mUnits.Count}, {string.Join(", ", parts)}}}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PrintStages();
        m_Simulation.Reset();
        m_Simulation.AssignBridge(null);
    }
}
