using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Physics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Bench;

/// <summary>
/// One physics step of the lane scene's unit bodies (scene objects synced both ways, walls,
/// crowd separation). Each body wanders at walking speed in its own direction and turns back
/// every 50 steps, so the crowd stays in place however long the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench : IQuickBench
{
    private LaneScene m_Scene = null!;
    private Vector3[] m_Velocity = [];
    private int m_Steps;

    public string Name => "physics";
    public int[] Sizes => [1000, 10000, 50000];

    [Params(1000, 10000, 50000)]
    public int N { get; set; }

    [GlobalSetup]
    public void GlobalSetup() => Setup(N);

    public void Setup(int n)
    {
        m_Scene = LaneScene.Build(n);
        m_Scene.Simulation.Tick();
        var rng = new Random(99);
        m_Velocity = new Vector3[m_Scene.Spawned.Count];
        for (int i = 0; i < m_Velocity.Length; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            m_Velocity[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4f;
        }
        ApplyVelocities(1f);
        // Let the crowd settle and the JIT finish optimising the step before it is timed.
        for (int i = 0; i < 300; i++) Run();
    }

    private void ApplyVelocities(float sign)
    {
        var views = m_Scene.Spawned;
        for (int i = 0; i < views.Count; i++) views[i].RigidbodyComponent!.Velocity = m_Velocity[i] * sign;
    }

    [Benchmark]
    public void Run()
    {
        if (++m_Steps % 50 == 0) ApplyVelocities((m_Steps / 50) % 2 == 0 ? 1f : -1f);
        m_Scene.World.Physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Scene.Simulation.Reset();
        m_Scene.Simulation.AssignBridge(null);
    }
}
