using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;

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
        Gatestorm.Game.Levels.Progression.SetPlayerLevel(6);
        m_Host = new HeadlessHost(m_App.World);
        m_Host.RunUntil(() => GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY, 3000);
        m_Host.RunSeconds(4f);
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
