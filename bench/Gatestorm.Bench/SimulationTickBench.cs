using BenchmarkDotNet.Attributes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Bench;

/// <summary>
/// One simulation tick on the lane scene. The physics is not stepped, so the crowd keeps its
/// shape over every iteration; all fifteen stages still run over every unit.
/// </summary>
[MemoryDiagnoser]
public class SimulationTickBench : IQuickBench
{
    private LaneScene m_Scene = null!;

    public string Name => "tick";
    public int[] Sizes => [1000, 10000, 50000];

    [Params(1000, 10000, 50000)]
    public int N { get; set; }

    [GlobalSetup]
    public void GlobalSetup() => Setup(N);

    public void Setup(int n)
    {
        m_Scene = LaneScene.Build(n);
        // Settle (first contacts remembered, first transforms written) and let the JIT finish
        // optimising the tick before it is timed.
        for (int i = 0; i < 300; i++) GameController.Tick();
    }

    [Benchmark]
    public void Run() => GameController.Tick();

    [GlobalCleanup]
    public void Cleanup()
    {
        GameController.Reset();
        GameController.AssignBridge(null);
    }
}
