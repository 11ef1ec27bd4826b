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

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Simulation.Reset();
        m_Simulation.AssignBridge(null);
    }
}
