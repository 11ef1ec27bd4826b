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

    private static IEnumerator<object?> Mark(List<string> log, WaitInstruction wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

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
        for (int i = 0; i < 31; i++) world.RunFrame(1f / 60f);
        Assert.Contains("game:end", log);
    }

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

    [Fact]
    public void A_failing_routine_is_stopped_without_breaking_the_frame()
    {
        var (world, host) = Make();
        IEnumerator<object?> Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var r = host.StartRoutine(Bad());
        world.RunFrame(0.1f);
        Assert.False(r.IsRunning);
    }
}
