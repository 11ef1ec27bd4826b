/*
 * Runs two worlds on one thread, frame by frame in turn, and checks that neither disturbs the
 * other. Each world has its own session and simulation, while class-wide fronts such as
 * GameController and GameMode answer for whichever world is current. A newly built world becomes
 * the current one, and RunFrame makes its own world current for the length of the frame and then
 * restores the previous one. Several checks therefore depend on b being created after a.
 */
using System.Numerics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class SessionTests
{
    [Fact]
    public void Two_worlds_run_side_by_side_and_each_keeps_its_own_units()
    {
        using var a = new UnitStageFixture();
        int[] ours = [a.Spawn(0, -1f, 0f), a.Spawn(0, 1f, 0f)];
        // Disposed by hand near the end and once more by the using, so the fixture has to accept a
        // second Dispose.
        using var b = new UnitStageFixture();
        int theirs = b.Spawn(1, 0f, 20f);
        Assert.Same(b.World, World.Current);
        Assert.NotSame(a.Simulation, b.Simulation);

        // Positions are copied out before any frame runs, to measure the walk from.
        var start = ours.Select(id => a.Simulation.mUnitsPerEntityId[id].Position).ToArray();
        for (int i = 0; i < 60; i++)
        {
            a.Host.RunFrame();
            b.Host.RunFrame();
        }

        Assert.Equal((2, 0), (a.Simulation.GetUnitCount(0), a.Simulation.GetUnitCount(1)));
        Assert.Equal((0, 1), (b.Simulation.GetUnitCount(0), b.Simulation.GetUnitCount(1)));
        Assert.Equal(2, a.Simulation.UnitCount);
        Assert.Equal(1, b.Simulation.UnitCount);
        Assert.Equal(60, a.Simulation.TickCount);
        Assert.Equal(60, b.Simulation.TickCount);
        // Both ran: the units walked, each along its own world's lane.
        for (int i = 0; i < ours.Length; i++)
            Assert.True(a.Simulation.mUnitsPerEntityId[ours[i]].Position.Z > start[i].Z + 1f);
        // Spawned at z 20 and walking towards lower z, against the direction of the other world's
        // units.
        Assert.True(b.Simulation.mUnitsPerEntityId[theirs].Position.Z < 19f);

        // Disposing one world leaves the other running as it was.
        b.Dispose();
        Assert.Equal(0, b.Simulation.UnitCount);
        a.Host.RunFrames(10);
        Assert.Equal(2, a.Simulation.UnitCount);
    }

    [Fact]
    public void The_class_wide_fronts_follow_the_running_world()
    {
        using var a = new UnitStageFixture(inRound: false);
        using var b = new UnitStageFixture(inRound: false);
        // Stays at -1 if the probe never runs, which tells that case apart from a count of zero.
        int seenInA = -1;
        a.World.CreateObject("Probe").AddComponent(new FrontProbe { OnUpdate = () => seenInA = GameController.UnitCount });
        a.Spawn(0);
        a.Spawn(0);
        // Two units in a and one in b, so the count alone shows which world answered.
        b.Spawn(0);

        a.Host.RunFrame();

        // During a's frame the fronts read a's session; afterwards the thread is back on b.
        Assert.Equal(2, seenInA);
        Assert.Same(b.World, World.Current);
        Assert.Equal(1, GameController.UnitCount);
        Assert.Null(GameMode.Current);
        Assert.Same(GameSession.Of(b.World), GameSession.Current);
    }

    [Fact]
    public void Two_games_run_side_by_side_play_as_each_would_alone()
    {
        // Turns a game's statistics into one string to compare whole. Figures that depend on the
        // machine, the thread or the process are removed first, since they would differ even
        // between two identical games.
        static string Figures(GameApp app, long frames)
        {
            var d = app.CollectStats(frames);
            // Timings differ run to run; the log counts are the thread's, shared by both games.
            foreach (var key in new[] { "stageMs", "tickMs", "warnings", "errors" }) d.Remove(key);
            // Managed memory is the process's and allocations the thread's, not one game's.
            if (d.TryGetValue("soak", out var soak) && soak is Dictionary<string, object> s)
                foreach (var key in new[] { "managedKBAtEnd", "allocBytesPerPlayFrame", "playFramesAllocating", "playAllocatedBytes", "allocBytesPerSteadyPlayFrame", "allocBytesPerPlayEndingFrame" }) s.Remove(key);
            return System.Text.Json.JsonSerializer.Serialize(d);
        }
        string alone;
        // Played and disposed before the pair is built, so this reference run shares the thread
        // with no other game.
        using (var solo = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 5 }))
        {
            new HeadlessHost(solo.World).RunFrames(300);
            alone = Figures(solo, 300);
        }

        // The same options as the solo run. The second game differs in scene, seed and units, so
        // anything leaking from it should change these figures.
        using var a = new GameApp(new GameAppOptions { Scene = "gates", Autoplay = true, Seed = 5 });
        using var b = new GameApp(new GameAppOptions { Scene = "sandbox", Seed = 9, Units = 50 });
        var hostA = new HeadlessHost(a.World);
        var hostB = new HeadlessHost(b.World);
        for (int i = 0; i < 300; i++)
        {
            // b goes first, so every frame of a directly follows one of b's.
            hostB.RunFrame();
            hostA.RunFrame();
        }

        Assert.Equal(alone, Figures(a, 300));
        // Shows that b really had team 1 units in play while a, on the same thread, had none.
        Assert.NotEqual(0, b.Session.Simulation.GetUnitCount(1));
        Assert.Equal(0, a.Session.Simulation.GetUnitCount(1));
    }

    /// <summary>
    /// Runs a delegate from Update, so the test can read the fronts from inside a world's frame.
    /// </summary>
    private sealed class FrontProbe : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }
}
