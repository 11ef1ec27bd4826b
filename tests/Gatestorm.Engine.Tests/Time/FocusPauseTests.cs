/*
 * Checks how window focus drives the world's clock: losing it pauses game time and fixed steps
 * while unscaled time runs on, unless PauseWhenUnfocused is off. Focus is set through the world's
 * input, and frames are then run by hand.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Time;

public class FocusPauseTests
{
    private sealed class Counter : Component
    {
        public int FixedSteps;
        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void Losing_focus_stops_game_time_and_fixed_steps_until_focus_returns()
    {
        using var world = new World();
        var c = world.CreateObject("c").AddComponent<Counter>();
        // Thirty frames make about 0.5 s; the 0.4 s bound below leaves room for rounding and
        // proves the clock ran before the pause.
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);
        float before = world.Time.Time;
        int steps = c.FixedSteps;
        Assert.True(before > 0.4f && steps > 0);

        world.Input.SetFocus(false);
        for (int i = 0; i < 120; i++) world.RunFrame(1f / 60f);
        // Exact equality is meant: 2 s of unfocused frames must add nothing at all.
        Assert.Equal(before, world.Time.Time);
        Assert.Equal(steps, c.FixedSteps);
        Assert.True(world.Time.Paused);
        // Real time runs on, so prompts that count in it still move.
        Assert.True(world.Time.UnscaledTime > before + 1.9f);

        world.Input.SetFocus(true);
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);
        // Only the 0.5 s run since focus returned is added; the 2 s missed are not made up.
        Assert.InRange(world.Time.Time, before + 0.45f, before + 0.55f);
        Assert.True(c.FixedSteps > steps);
    }

    [Fact]
    public void A_world_told_not_to_pause_runs_on_without_focus()
    {
        using var world = new World { PauseWhenUnfocused = false };
        world.Input.SetFocus(false);
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        Assert.InRange(world.Time.Time, 0.95f, 1.05f);
    }
}
