using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Bench;

/// <summary>Building a level from the shipped content: choosing its chunks, laying them out, building their contents.</summary>
[MemoryDiagnoser]
public class LevelGenerateBench : IQuickBench
{
    private World m_World = null!;
    private LevelGenerator m_Generator = null!;
    private int m_Level;

    public string Name => "level_generate";
    public int[] Sizes => [1];

    [GlobalSetup]
    public void GlobalSetup() => Setup(1);

    public void Setup(int n)
    {
        GamePrefs.Store = new MemoryPreferenceStore();
        var content = LevelSceneContent.Load();
        m_World = new World();
        m_Generator = m_World.CreateObject("Generator").AddComponent(new LevelGenerator { m_Content = content.Levels, m_Builder = content.Builder });
        m_Generator.PlayerLevelSource = () => m_Level;
    }

    [Benchmark]
    public void Run()
    {
        m_Level = (m_Level + 7) % 40;
        m_Generator.GenerateLevel();
        // The old chunks go at the end of a frame, as in the game.
        m_World.RunFrame(1f / 60f);
    }
}
