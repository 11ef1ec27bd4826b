/*
 * Checks the soak figures in the stats, where each table is a pair: its size after the warm-up,
 * then its size at the end.
 */
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public class SoakProbeTests
{
    [Fact]
    public void The_stats_line_compares_each_table_after_the_warm_up_with_the_end()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 3 });
        var host = new HeadlessHost(app.World);
        // The 300 frames past the warm-up put five seconds between baseline and end.
        host.RunFrames(SoakProbe.WarmupFrames + 300);

        var soak = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement.GetProperty("soak");

        var units = soak.GetProperty("unitRecords");
        Assert.Equal(2, units.GetArrayLength());
        Assert.True(units[0].GetInt64() > 0, "the baseline is taken once units are on the lane");
        Assert.True(soak.GetProperty("gates")[1].GetInt64() > 0);
        var grew = soak.GetProperty("grew").EnumerateArray().Select(e => e.GetString()).ToList();
        // Each name listed as grown must have a larger second value; an empty list passes too.
        Assert.All(grew, name => Assert.True(soak.GetProperty(name!)[1].GetInt64() > soak.GetProperty(name!)[0].GetInt64()));
        Assert.True(soak.GetProperty("managedKBAtEnd").GetInt64() > 0);
    }
}
