/*
 * Lets the autoplay run the pushables scene and judges it by the final stats alone.
 */
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Scenes;

public sealed class PushablesSceneTests
{
    [Fact]
    public void The_computer_pushes_the_block_off_and_lowers_the_bridge_while_the_gates_take_turns()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "pushables", Autoplay = true, Seed = 3 });
        var host = new HeadlessHost(app.World);
        // The error count is static and may already hold other tests' errors, so only its change
        // is checked.
        int errors = Engine.Diagnostics.Log.ErrorCount;
        host.RunFrames(2400);
        var stats = JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;
        Assert.True(stats.GetProperty("blockDead").GetBoolean(), stats.ToString());
        Assert.True(stats.GetProperty("bridgeDown").GetBoolean(), stats.ToString());
        // 2400 frames are 40 seconds, so the gates switch roughly every four and a half seconds.
        Assert.InRange(stats.GetProperty("phaseSwitches").GetInt32(), 8, 9);
        Assert.True(stats.GetProperty("enemyWaves").GetInt32() >= 7);
        Assert.Equal(errors, Engine.Diagnostics.Log.ErrorCount);
    }
}
