/*
 * Checks how routines run on a world: when their steps execute, what ends them, and how handles
 * and ended records behave afterwards. Each test builds its own world through Make, starts
 * iterator bodies on the one Host component and moves time on by hand with RunFrame. The bodies
 * write to a shared log, so the order of log entries shows which step ran in which frame. A body
 * runs up to its first yield inside the starting call, and later steps run in frames. The
 * allocation tests count bytes of the current thread only, after warming up.
 */
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (World, Host) Make()
    {
        var world = new World();
        return (world, world.CreateObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// Splits a wait into a step before it and a step after it. The start entry is logged within
    /// StartRoutine itself, so an end entry missing from the log means the wait still holds or the
    /// routine was stopped.
    /// </summary>
    private static IEnumerator<object?> Mark(List<string> log, WaitInstruction wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    /// <summary>
    /// Sixty frames of 1/60 s give about one second of real time, twice the wait of 0.5 s, while
    /// game time stands still. Only the real-time wait may end in that stretch.
    /// </summary>
    [Fact]
    public void Game_speed_zero_pauses_game_time_waits_but_not_real_time_waits()
    {
        var (world, host) = Make();
        var log = new List<string>();
        world.Time.GameSpeed = 0f;
        host.StartRoutine(Mark(log, Wait.Seconds(0.5f), "game"));
        host.StartRoutine(Mark(log, Wait.RealSeconds(0.5f), "real"));
        Assert.Equal(["game:start", "real:start"], log);
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        Assert.Equal(["game:start", "real:start", "real:end"], log);
        world.Time.GameSpeed = 1f;
        // At speed 1 the game wait needs its full 0.5 s, about 30 frames. The 31st covers rounding
        // in the sum of 1/60 steps.
        for (int i = 0; i < 31; i++) world.RunFrame(1f / 60f);
        Assert.Contains("game:end", log);
    }

    /// <summary>
    /// The owner stays off for three frames, longer than the wait of two, and is then switched on
    /// again. The missing end entry shows that switching off ends the routine for good instead of
    /// pausing it.
    /// </summary>
    [Fact]
    public void Routines_stop_with_their_owner()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Mark(log, Wait.Frames(2), "a"));
        host.GameObject.SetActive(false);
        world.RunFrame(0.1f); world.RunFrame(0.1f); world.RunFrame(0.1f);
        host.GameObject.SetActive(true);
        world.RunFrame(0.1f);
        Assert.Equal(["a:start"], log);
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>
    /// Frame 1 passes the null, logs frame1 and enters Inner at once up to its own null. Frame 2
    /// finishes Inner and carries on in Outer within the same frame, then stops at the Until. Frame
    /// 3 polls false, and frame 4 sees go set and logs the last entry.
    /// </summary>
    [Fact]
    public void Null_waits_one_frame_nested_routines_run_inline_and_until_polls_each_frame()
    {
        var (world, host) = Make();
        var log = new List<string>();
        bool go = false;
        IEnumerator<object?> Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator<object?> Outer()
        {
            yield return null;
            log.Add("frame1");
            yield return Inner();
            log.Add("after inner");
            yield return Wait.Until(() => go);
            log.Add("released");
        }
        host.StartRoutine(Outer());
        Assert.Empty(log);
        world.RunFrame(0.1f);
        Assert.Equal(["frame1", "inner"], log);
        world.RunFrame(0.1f);
        Assert.Equal(["frame1", "inner", "inner done", "after inner"], log);
        world.RunFrame(0.1f);
        go = true;
        world.RunFrame(0.1f);
        Assert.Equal("released", log[^1]);
    }

    /// <summary>
    /// The body throws in its second step, which runs inside RunFrame. The test passes only if that
    /// call returns normally and the handle reports the run as over.
    /// </summary>
    [Fact]
    public void A_failing_routine_is_stopped_without_breaking_the_frame()
    {
        var (world, host) = Make();
        IEnumerator<object?> Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var r = host.StartRoutine(Bad());
        world.RunFrame(0.1f);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Logs name0, name1 and so on, one entry per step. Entry 0 comes from the starting call, and
    /// the run ends one frame after its last entry, since the loop has to be resumed once more to
    /// finish. With zero frames it would end without logging.
    /// </summary>
    private static IEnumerator<object?> Frames(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add(name + i);
            yield return null;
        }
    }

    [Fact]
    public void Routines_run_without_a_handle_keep_the_order_of_started_ones_and_stop_with_their_owner()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.RunRoutine(Frames(log, "a", 2));
        host.StartRoutine(Frames(log, "b", 3));
        host.RunRoutine(Frames(log, "c", 2));
        world.RunFrame(0.1f);
        world.RunFrame(0.1f);
        // The three first entries come from the starting calls, then each frame resumes the runs
        // in starting order. Here b has logged its last entry but has not ended yet, which is why
        // another frame precedes the count check.
        Assert.Equal(["a0", "b0", "c0", "a1", "b1", "c1", "b2"], log);
        world.RunFrame(0.1f);
        Assert.Equal(0, world.Routines.Count);

        // Records that ended are used again: a fresh run still runs, and stops with its owner.
        log.Clear();
        host.RunRoutine(Frames(log, "d", 5));
        world.RunFrame(0.1f);
        host.GameObject.SetActive(false);
        world.RunFrame(0.1f);
        host.GameObject.SetActive(true);
        world.RunFrame(0.1f);
        // d0 comes from the start and d1 from the one frame with the owner on. Three more steps
        // were left, so their absence shows the stop.
        Assert.Equal(["d0", "d1"], log);
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>
    /// Iterator methods would allocate a new body per call, so one Repeat object serves all rounds
    /// and any bytes counted belong to the engine.
    /// </summary>
    [Fact]
    public void A_routine_run_again_and_again_allocates_no_record_once_warm()
    {
        var (world, host) = Make();
        var body = new Repeat();
        // Four unmeasured rounds let one-time allocations happen first. Left must be set back to 1
        // before each run, because the run before has counted it down below zero.
        for (int i = 0; i < 4; i++) { body.Left = 1; host.RunRoutine(body); world.RunFrame(0.1f); world.RunFrame(0.1f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { body.Left = 1; host.RunRoutine(body); world.RunFrame(0.1f); world.RunFrame(0.1f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Routines.Count);
    }

    // A body the caller reuses, as a volley does.
    private sealed class Repeat : IEnumerator<object?>
    {
        /// <summary>
        /// Number of steps still to yield. With 1, the starting call's MoveNext returns true and
        /// leaves 0. The next frame's call returns false and leaves -1, which ends the run.
        /// </summary>
        public int Left;
        public object? Current => null;
        object System.Collections.IEnumerator.Current => null!;
        public bool MoveNext() => Left-- > 0;
        public void Reset() { }
        public void Dispose() { }
    }

    /// <summary>
    /// Yields the same wait object twice with different lengths, so time counted during the first
    /// wait must not carry over into the second.
    /// </summary>
    private static IEnumerator<object?> TwoWaits(List<string> log, SecondsWait wait)
    {
        yield return wait;
        log.Add("first");
        yield return wait.For(1f);
        log.Add("second");
    }

    [Fact]
    public void A_kept_seconds_wait_starts_anew_at_each_yield_with_its_current_length()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.RunRoutine(TwoWaits(log, new SecondsWait { Seconds = 0.5f }));
        int first = 0, second = 0;
        // The limit of 40 frames makes a wait that never ends fail the checks below instead of
        // hanging the test. Should both entries come in one frame, first stays 0 and fails its
        // range too.
        for (int f = 1; f <= 40 && log.Count < 2; f++)
        {
            world.RunFrame(0.1f);
            if (log.Count == 1 && first == 0) first = f;
            if (log.Count == 2) second = f;
        }
        // 0.5 s takes five steps of 0.1 and 1 s takes ten. One extra frame is allowed because
        // summed floats may fall just short of the length.
        Assert.InRange(first, 5, 6);
        Assert.InRange(second - first, 10, 11);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void A_handle_kept_past_its_run_stops_nothing_once_its_record_runs_another()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var first = host.RunRoutine(Frames(log, "a", 1));
        Assert.True(first.IsRunning);
        world.RunFrame(0.1f);
        Assert.False(first.IsRunning);
        // The ended record is handed to the next run; the old handle must not reach it.
        var second = host.RunRoutine(Frames(log, "b", 3));
        Assert.False(first.IsRunning);
        first.Stop();
        world.RunFrame(0.1f);
        world.RunFrame(0.1f);
        // All three b entries are present although first.Stop was called after b0. The second run
        // is still running here, as it waits at the yield after b2.
        Assert.Equal(["a0", "b0", "b1", "b2"], log);
        Assert.True(second.IsRunning);
        second.Stop();
        Assert.False(second.IsRunning);
        world.RunFrame(0.1f);
        Assert.Equal(0, world.Routines.Count);
        // A run refused (its owner is off) hands back a handle that is not running.
        host.GameObject.SetActive(false);
        Assert.False(host.RunRoutine(Frames(log, "c", 1)).IsRunning);
    }

    // More runs than the scheduler keeps records for, so one of them surely gets a record just freed.
    private const int MANY = 70;

    /// <summary>
    /// The kept handle is used both ways, through its own Stop and through the owner's StopRoutine,
    /// while 70 new runs are live. None of them may end early.
    /// </summary>
    [Fact]
    public void A_started_routine_kept_past_its_end_cannot_touch_the_run_its_record_goes_to()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var kept = host.StartRoutine(Frames(log, "a", 1));
        world.RunFrame(0.1f);
        Assert.False(kept.IsRunning);
        var runs = new RoutineHandle[MANY];
        for (int i = 0; i < MANY; i++) runs[i] = host.StartRoutine(Frames(log, "b", 2));
        kept.Stop();
        host.StopRoutine(kept);
        Assert.False(kept.IsRunning);
        Assert.All(runs, r => Assert.True(r.IsRunning));
        world.RunFrame(0.1f);
        world.RunFrame(0.1f);
        // One entry from the first run and two from each of the 70 others make 141. A run stopped
        // by the old handle would leave its b1 out.
        Assert.Equal(1 + 2 * MANY, log.Count);
        Assert.All(runs, r => Assert.False(r.IsRunning));
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_run_only_even_once_its_record_is_reused()
    {
        var (world, host) = Make();
        var log = new List<string>();
        RoutineHandle inner = default;
        // The leading null is needed because inner is still default when Waiter starts. The
        // captured variable is read one frame later, once it holds the real handle.
        IEnumerator<object?> Waiter() { yield return null; yield return inner; log.Add("waited"); }
        // The waiter goes first in each frame's pass, so it looks again only after the inner run's
        // record has been freed and handed to another run.
        host.StartRoutine(Waiter());
        inner = host.StartRoutine(Frames(log, "i", 2));
        world.RunFrame(0.1f);
        world.RunFrame(0.1f);
        Assert.Equal(["i0", "i1"], log);
        // These runs last ten steps and so are still going in the next frame. A waiter that looked
        // at the reused record instead of the run would stay blocked.
        for (int i = 0; i < MANY; i++) host.StartRoutine(Frames([], "x", 10));
        world.RunFrame(0.1f);
        Assert.Equal(["i0", "i1", "waited"], log);

        // Stopping the run waited on releases the waiter, as its end does.
        log.Clear();
        var longRun = host.StartRoutine(Frames([], "s", 50));
        IEnumerator<object?> Waiter2() { yield return longRun; log.Add("released"); }
        host.StartRoutine(Waiter2());
        world.RunFrame(0.1f);
        Assert.Empty(log);
        longRun.Stop();
        world.RunFrame(0.1f);
        Assert.Equal(["released"], log);
    }

    [Fact]
    public void Starting_a_kept_routine_again_and_again_allocates_nothing()
    {
        var (world, host) = Make();
        var body = new Repeat();
        void StartAndStop()
        {
            body.Left = 1;
            var r = host.StartRoutine(body);
            world.RunFrame(0.1f);
            // The body has already ended in the frame before, as Left started at 1, so this Stop
            // meets a handle whose run is over.
            r.Stop();
            world.RunFrame(0.1f);
        }
        StartAndStop(); // the world's first frames
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) StartAndStop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>
    /// With frames of 0.1 s, a delay of 0.25 s is still open at 0.2 and fires at 0.3, in the third
    /// frame. The same body object serves every run, so Begin has to reset its elapsed time.
    /// </summary>
    [Fact]
    public void A_delayed_action_begun_again_waits_each_time_and_allocates_nothing_once_warm()
    {
        var (world, host) = Make();
        int calls = 0;
        var body = new DelayedAction(() => calls++);
        var run = host.RunRoutine(body.Begin(0.25f));
        for (int i = 0; i < 2; i++) world.RunFrame(0.1f);
        Assert.Equal(0, calls);
        world.RunFrame(0.1f);
        Assert.Equal(1, calls);
        Assert.False(run.IsRunning);
        // Stopped before its time, then begun again at once: only the new run calls.
        run = host.RunRoutine(body.Begin(0.25f));
        world.RunFrame(0.1f);
        run.Stop();
        run = host.RunRoutine(body.Begin(0.25f));
        for (int i = 0; i < 5; i++) world.RunFrame(0.1f);
        Assert.Equal(2, calls);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            host.RunRoutine(body.Begin(0.05f));
            world.RunFrame(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One call from the first run, one from the run begun after the stop, and twenty from the
        // loop, where a delay of 0.05 s ends within a single 0.1 s frame.
        Assert.Equal(22, calls);
    }
}
