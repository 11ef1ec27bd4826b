/*
 * Times single frames of an app built with a fixed seed: Setup runs five frames untimed, and each
 * Run then advances the same host by one, so state carries over from run to run.
 */
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Bench;

/// <summary>One frame of the headless host running the game scene on its home screen.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench : IQuickBench
{
    private GameApp? m_App;
    private HeadlessHost m_Host = null!;

    public string Name => "headless_frame";
    public int[] Sizes => [1];

    [GlobalSetup]
    public void GlobalSetup() => Setup(1);

    public void Setup(int n)
    {
        m_App?.Dispose();
        m_App = new GameApp(new GameAppOptions { Seed = 1 });
        m_Host = new HeadlessHost(m_App.World);
        m_Host.RunFrames(5);
    }

    [Benchmark]
    public void Run() => m_Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_App?.Dispose();
        // Cleared so that a later Setup or Cleanup does not dispose the same app again.
        m_App = null;
    }
}
