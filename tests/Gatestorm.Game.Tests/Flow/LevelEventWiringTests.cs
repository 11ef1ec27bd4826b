/*
 * Runs the whole game without a display for one autoplayed level and counts the analytics events
 * it recorded. The seed is fixed, and the checks hold whether the level is won or lost.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Flow;

public sealed class LevelEventWiringTests
{
    [Fact]
    public void A_played_level_reports_its_start_rounds_and_end_once_each()
    {
        using var app = new GameApp(new GameAppOptions { Autoplay = true, Levels = 1, Seed = 1 });
        var host = new HeadlessHost(app.World);
        // The limit of 60 * 180 = 10,800 stops a level that never ends from hanging the test.
        Assert.True(host.RunUntil(() => app.QuitRequested, 60 * 180), "the level never ended");
        var events = ((RecordingAnalytics)Analytics.Service).Events;
        int Count(string kind, string name) => events.Count(e => e.Kind == kind && e.Name == name);

        Assert.Equal(1, Count("progression", "start"));
        // Exactly one ending is expected, of either kind.
        Assert.Equal(1, Count("progression", "complete") + Count("progression", "fail"));
        int starts = events.Count(e => e.Kind == "custom" && e.Name.StartsWith("ChunkStart:", StringComparison.Ordinal));
        Assert.True(starts >= 1, "no round start reported");
        // A round can be cut short by defeat, so there may be fewer completions than starts, but
        // never more.
        Assert.True(events.Count(e => e.Kind == "custom" && e.Name.StartsWith("ChunkComplete:", StringComparison.Ordinal)) <= starts);
    }
}
