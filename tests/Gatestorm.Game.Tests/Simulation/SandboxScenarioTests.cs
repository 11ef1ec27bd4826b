/*
 * Plays the sandbox scene headless for 600 frames with a fixed seed and 150 units a side, then
 * judges the fight by the app's JSON statistics and by the life left in the simulation's unit
 * table.
 */
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class SandboxScenarioTests
{
    [Fact]
    public void Two_crowds_meet_on_the_lane_and_trade_lives_one_for_one()
    {
        // Errors are compared with the count before the run, because the log may already hold some
        // from earlier work.
        int errorsBefore = Engine.Diagnostics.Log.ErrorCount;
        using var app = new GameApp(new GameAppOptions { Scene = "sandbox", Units = 150, Seed = 11 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(600);

        var stats = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        int live0 = stats.GetProperty("liveUnits").GetProperty("0").GetInt32();
        int live1 = stats.GetProperty("liveUnits").GetProperty("1").GetInt32();
        int kills = stats.GetProperty("kills").GetInt32();
        Assert.Equal(300, stats.GetProperty("spawned").GetInt32());
        Assert.True(live0 < 150 && live1 < 150, $"both teams lose units ({live0}, {live1})");
        Assert.True(kills > 0);
        // Kills match the losses of team 1 alone: with 100 of its units left, the figure would
        // have to be 50.
        Assert.Equal(150 - live1, kills);
        Assert.False(stats.GetProperty("nan").GetBoolean());
        Assert.Equal(errorsBefore, stats.GetProperty("errors").GetInt32());

        // Both crowds were the same: every exchange costs each side the same life.
        int Life(int team) => GameController.mUnitsPerEntityId.Values.Where(u => u.TeamId == team).Sum(u => u.Attackable.CurrentLife);
        // Summed life is compared rather than unit counts, since units can survive with different
        // amounts left.
        Assert.Equal(Life(0), Life(1));
        Assert.All(GameController.mUnitsPerEntityId.Values, u => Assert.True(float.IsFinite(u.Position.X + u.Position.Z)));
    }
}
