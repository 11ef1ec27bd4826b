using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Scenes;

/// <summary>Levels played one after another by the autoplay: what stays in the scene between them.</summary>
public sealed class LongRunTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-long-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int Count(GameObject go)
    {
        int n = 1;
        foreach (var child in go.Transform.Children) n += Count(child.GameObject);
        return n;
    }

    [Fact]
    public void Between_levels_the_scene_and_its_pools_do_not_grow_with_the_levels_played()
    {
        const int levels = 8;
        using var app = new GameApp(new GameAppOptions { DataDirectory = m_Dir, Seed = 7, Autoplay = true, Levels = levels });
        var host = new HeadlessHost(app.World);
        var world = app.World;
        host.RunFrames(2);
        var bridge = world.FindObjectOfType<GameControllerBridge>()!;
        var pools = world.FindObjectOfType<PoolManager>()!;
        // Small reserves, so that a few levels' crowds go well past them.
        bridge.Pool!.MaxIdle = 40;
        pools.MaxFreePerPool = 6;

        var samples = new List<(int Other, int Level, int Idle, int Free)>();
        int homeFrames = 0, largestCrowd = 0;
        Assert.True(host.RunUntil(() =>
        {
            bool home = GameMode.Current?.GetCurrentPhase() == GamePhase.MAIN_MENU;
            homeFrames = home ? homeFrames + 1 : 0;
            largestCrowd = Math.Max(largestCrowd, bridge.Units.Count);
            // On the home screen the last fight's objects have long gone back and been trimmed.
            if (homeFrames == 10)
            {
                int level = 0, other = 0;
                foreach (var root in world.Roots)
                {
                    if (root.Name == "Level Generator") level += Count(root);
                    else other += Count(root);
                }
                samples.Add((other, level, bridge.PooledUnitCount, pools.TotalFreeCount));
            }
            return app.QuitRequested;
        }, 60 * 60 * 60));
        Assert.Equal(levels, samples.Count);
        Assert.True(largestCrowd > 3 * bridge.Pool.MaxIdle, $"the crowds stayed small ({largestCrowd})");
        Assert.All(samples, s =>
        {
            Assert.InRange(s.Idle, 1, bridge.Pool.MaxIdle);
            Assert.InRange(s.Free, 0, pools.MaxFreePerPool * pools.PoolCount);
        });
        // Past the first levels only what joins once is added (a cannon bought, a pet, a service):
        // far less than one crowd's objects, three per unit.
        int grown = samples[^1].Other - samples[1].Other;
        Assert.True(grown < bridge.Pool.MaxIdle, $"{grown} objects more after {levels} levels: {string.Join(", ", samples.Select(s => s.Other))}");
    }

    [Fact]
    public void The_analytics_kept_in_memory_stay_bounded_and_keep_the_latest()
    {
        var analytics = new Gatestorm.Game.Platform.RecordingAnalytics();
        for (int i = 0; i < 3 * Gatestorm.Game.Platform.RecordingAnalytics.MaxKeptEvents; i++) analytics.DesignEvent("e" + i);
        Assert.InRange(analytics.Events.Count, 1, Gatestorm.Game.Platform.RecordingAnalytics.MaxKeptEvents);
        Assert.Equal("e" + (3 * Gatestorm.Game.Platform.RecordingAnalytics.MaxKeptEvents - 1), analytics.Events[^1].Name);
    }
}

