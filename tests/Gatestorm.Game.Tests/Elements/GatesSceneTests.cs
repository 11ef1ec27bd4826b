/*
 * Plays the complete gates scene without a window, once with the computer at the cannon and once
 * with simulated pointer input. A GameApp is built from a scene name and a fixed seed, and a
 * headless host steps its world. Results are read from the app's statistics or directly from the
 * player objects.
 */
using System.Numerics;
using System.Text.Json;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Player;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Elements;

public sealed class GatesSceneTests
{
    /// <summary>
    /// The JSON is a snapshot, so it has to be taken after the frames of interest have run.
    /// </summary>
    private static JsonElement Stats(GameApp app, HeadlessHost host) => JsonDocument.Parse(app.StatsJson(host.Frames)).RootElement;

    [Fact]
    public void The_computer_fires_through_the_gates_and_they_multiply_its_units()
    {
        // Read before the app exists, so errors logged while the scene loads count too.
        int errorsBefore = Gatestorm.Engine.Diagnostics.Log.ErrorCount;
        using var app = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 3 });
        var host = new HeadlessHost(app.World);
        host.RunFrames(900);
        var s = Stats(app, host);
        int fired = s.GetProperty("unitsFired").GetInt32();
        Assert.True(fired > 20, $"fired {fired}");
        // More copies than shots means that a fired unit gained more than one copy on average.
        Assert.True(s.GetProperty("gateCopies").GetInt32() > fired);
        Assert.True(s.GetProperty("liveUnits").GetInt32() > fired);
        Assert.Equal(errorsBefore, s.GetProperty("errors").GetInt32()); // the count is process-wide
        var ai = app.World.FindObjectOfType<AIPlayer>()!;
        Assert.True(MathF.Abs(ai.LocalPhysicPosition.X) > 0.01f, "the computer never moved");
    }

    [Fact]
    public void Dragging_slides_the_cannon_and_holding_fires()
    {
        using var app = new GameApp(new GameAppOptions { Scene = "gates", Seed = 3 });
        var host = new HeadlessHost(app.World);
        var input = app.World.Input;
        host.RunFrames(5);
        var player = app.World.FindObjectOfType<HumanPlayer>()!;
        // The press gets a frame of its own, giving the drag a starting point; the pointer then
        // moves 20 × 5 = 100 to the right.
        input.SetPointer(new Vector2(270f, 700f), true);
        host.RunFrames(1);
        for (int i = 1; i <= 20; i++)
        {
            input.SetPointer(new Vector2(270f + i * 5f, 700f), true);
            host.RunFrames(1);
        }
        // The pointer stays down, so the cannon has time to follow and to fire repeatedly.
        host.RunFrames(60);
        Assert.True(player.LocalPhysicPosition.X > 0.5f, $"cannon at {player.LocalPhysicPosition.X}");
        Assert.True(player.Shoot!.UnitsFired >= 3);
        input.SetPointer(new Vector2(370f, 700f), false);
        // Two frames let the release register before the count is taken; 60 further frames must
        // then add no shot.
        host.RunFrames(2);
        int fired = player.Shoot.UnitsFired;
        host.RunFrames(60);
        Assert.Equal(fired, player.Shoot.UnitsFired);
    }
}
