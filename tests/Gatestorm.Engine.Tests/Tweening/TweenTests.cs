/*
 * Checks the timing, killing, chaining and replaying of tweens run by a world. Tests start tweens
 * through transforms or the world's Tweens, then advance frames with Run and look at the resulting
 * values, completion counts and the number of tweens still listed. Linear easing is set where a
 * value is checked midway, so that it can be worked out from the elapsed time.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Advances the world by whole frames until the given time is covered. The slack of 1e-4 keeps
    /// rounding in the sum from adding a frame: 0.25 s at 0.05 gives five. The step must be above
    /// zero or the loop would not end.
    /// </summary>
    private static void Run(World w, float seconds, float dt = 0.05f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) w.RunFrame(dt);
    }

    [Fact]
    public void A_delayed_move_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var world = new World();
        var go = world.CreateObject("o");
        int completed = 0;
        go.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(world, 0.25f);
        go.Transform.Position = new Vector3(5, 0, 0);
        Run(world, 0.75f); // 0.5 s into the move
        // Halfway from 5 to 10 is 7.5. A start captured when the tween was made, at 0, would give
        // 5 instead.
        Assert.Equal(7.5f, go.Transform.Position.X, 2);
        Run(world, 1f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// The scale runs from 1 to 2 over one second, so it stands at 1.2 when killed after 0.2 s.
    /// Completing jumps to 2 and calls back once; a plain kill leaves 1.2 and calls nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1.2f)]
    public void Kill_with_or_without_completion(bool complete, float expected)
    {
        var world = new World();
        var go = world.CreateObject("o");
        int completed = 0;
        var t = go.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(world, 0.2f);
        t.Kill(complete);
        // Runs past the tween's full length to show that nothing moves the scale or calls back
        // after the kill.
        Run(world, 1f);
        Assert.Equal(expected, go.Transform.LocalScale.X, 2);
        Assert.Equal(complete ? 1 : 0, completed);
    }

    [Fact]
    public void Killing_by_target_spares_others_and_what_a_completion_starts_and_allocates_nothing()
    {
        var world = new World();
        object owner = new(), other = new();
        int restarted = 0;
        Tween? again = null;
        // The completion of a starts another call with the same target while the kill is under
        // way. That one must survive, or a callback could not restart anything for its own owner.
        var a = world.Tweens.DelayedCall(1f, () => again = world.Tweens.DelayedCall(1f, () => restarted++).SetTarget(owner)).SetTarget(owner);
        var b = world.Tweens.DelayedCall(1f, () => { }).SetTarget(owner);
        var c = world.Tweens.DelayedCall(1f, () => { }).SetTarget(other);

        Assert.Equal(2, world.Tweens.Kill(owner, complete: true));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
        Assert.True(again!.IsActive);
        Run(world, 1.1f);
        Assert.Equal(1, restarted);

        world.Tweens.DelayedCall(1f, () => { }).SetTarget(owner);
        // By now c has run out, so this kills nothing. It takes the same path once before the
        // measured call.
        world.Tweens.Kill(other);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int killed = world.Tweens.Kill(owner);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, killed);
    }

    /// <summary>
    /// The move takes 0 to 0.5 s with the scale joined to its start and ending at 0.25. The
    /// interval then lasts until 0.75, where the callback and the sequence's own completion follow.
    /// At 0.3 s only the scale is over.
    /// </summary>
    [Fact]
    public void Sequences_run_appended_steps_in_order_and_joined_ones_together()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var log = new List<string>();
        var s = world.Tweens.Sequence();
        s.Append(a.Transform.TweenPosition(new Vector3(1, 0, 0), 0.5f).OnComplete(() => log.Add("move")));
        s.Join(a.Transform.TweenScale(3f, 0.25f).OnComplete(() => log.Add("scale")));
        s.AppendInterval(0.25f);
        s.AppendCallback(() => log.Add("callback"));
        s.OnComplete(() => log.Add("done"));
        Run(world, 0.3f);
        Assert.Equal(["scale"], log);
        Run(world, 1f);
        Assert.Equal(["scale", "move", "callback", "done"], log);
        Assert.Equal(1f, a.Transform.Position.X, 3);
    }

    [Fact]
    public void Yoyo_loops_end_where_they_started_and_tweens_die_with_their_object()
    {
        var world = new World();
        var go = world.CreateObject("o");
        go.Transform.TweenLocalPosition(new Vector3(0, 4, 0), 0.5f).SetLoops(2, LoopType.Yoyo);
        // The first loop ends at the peak of 4 after 0.5 s, and the second brings the height back
        // to 0 by 1 s.
        Run(world, 0.5f);
        Assert.Equal(4f, go.Transform.LocalPosition.Y, 2);
        Run(world, 0.6f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);

        go.Transform.TweenPosition(new Vector3(9, 9, 9), 1f).SetLoops(-1);
        world.Destroy(go);
        Run(world, 0.2f);
        // Only 0.2 s of a one-second tween has passed, so an empty list means it was dropped along
        // with its object.
        Assert.Equal(0, world.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void Every_ease_maps_zero_to_zero_and_one_to_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // A value just short of the end must already be near 1, which catches a curve that jumps
        // there and is right only at exactly 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 1);
    }

    [Fact]
    public void Unscaled_tweens_run_at_game_speed_zero()
    {
        var world = new World();
        float scaled = 0, real = 0;
        world.Tweens.Run(1f, e => scaled = e).SetEase(Ease.Linear);
        world.Tweens.Run(1f, e => real = e).SetEase(Ease.Linear).SetUnscaled();
        world.Time.GameSpeed = 0;
        Run(world, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 2);
    }

    [Fact]
    public void A_kept_tween_waits_for_play_and_replays_from_a_fresh_capture_whether_running_over_or_killed()
    {
        var world = new World();
        float from = 0f, value = -1f;
        int completed = 0;
        // The last argument captures the start value for a run, and the update then blends from it
        // to 10. Starting value at -1 makes an update before Play visible.
        var t = world.Tweens.Create(1f, e => value = from + (10f - from) * e, () => from = value).SetEase(Ease.Linear);
        t.OnComplete(() => completed++);
        Run(world, 0.5f);
        Assert.Equal(-1f, value);
        Assert.Equal(0, world.Tweens.Count);

        value = 0f;
        world.Tweens.Play(t);
        Run(world, 1.1f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Tweens.Count);

        // Over: played again from where the value stands now.
        value = 4f;
        world.Tweens.Play(t);
        Run(world, 0.5f);
        // Captured anew at 4, the run has 6 to go and is at 7 halfway. The old start of 0 would
        // give 5.
        Assert.Equal(7f, value, 2);
        // Running or just killed, and played twice in a frame: listed once, restarted.
        world.Tweens.Play(t);
        t.Kill();
        world.Tweens.Play(t);
        Assert.Equal(1, world.Tweens.Count);
        Run(world, 1.1f);
        Assert.Equal(10f, value);
        // The first run and the last one completed. The run in between was restarted and killed
        // without completing, so it adds nothing.
        Assert.Equal(2, completed);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Completion_callbacks_run_in_order_past_one_that_fails_and_the_first_costs_nothing()
    {
        var world = new World();
        var log = new List<int>();
        var t = world.Tweens.Create(0.1f, _ => { });
        // The delegate is made before the measurement, so only what OnComplete itself allocates is
        // counted.
        Action first = () => log.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.OnComplete(first);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.OnComplete(() => throw new InvalidOperationException("boom"));
        t.OnComplete(() => log.Add(3));
        world.Tweens.Play(t);
        Run(world, 0.2f);
        // The second callback throws, yet the third still runs and the exception does not leave
        // RunFrame.
        Assert.Equal([1, 3], log);
    }
}
