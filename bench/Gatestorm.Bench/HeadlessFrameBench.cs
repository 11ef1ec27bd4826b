using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Bench;

/// <summary>One frame of the headless host running the game scene as it starts (home screen).</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench : IQuickBench
{
    private HeadlessHost m_Host = null!;

    public string Name => "headless_frame";
    public int[] Sizes => [1];

    [GlobalSetup]
    public void GlobalSetup() => Setup(1);

    public void Setup(int n)
    {
        var world = new World();
        m_Host = new HeadlessHost(world);
        m_Host.RunFrames(2);
    }

    [Benchmark]
    public void Run() => m_Host.RunFrame();
}
