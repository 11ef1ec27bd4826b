using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Bench;

/// <summary>
/// One headless frame of the sandbox while its two crowds of n units fight: physics, the tick,
/// the bridge's pooling and sprite list, crowd effects.
/// </summary>
[MemoryDiagnoser]
public class SandboxFrameBench : IQuickBench
{
    private GameApp? m_App;
    private HeadlessHost m_Host = null!;

    [Params(200, 1000)]
    public int UnitsPerTeam { get; set; } = 200;

    public string Name => "sandbox_frame";
    public int[] Sizes => [200, 1000];

    [GlobalSetup]
    public void GlobalSetup() => Setup(UnitsPerTeam);

    public void Setup(int n)
    {
        m_App?.Dispose();
        m_App = new GameApp(new GameAppOptions { Scene = "sandbox", Units = n, Seed = 1 });
        m_Host = new HeadlessHost(m_App.World);
        // Every unit spawned and the fronts in contact.
        m_Host.RunFrames(210);
    }

    [Benchmark]
    public void Run() => m_Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_App?.Dispose();
        m_App = null;
    }
}
