using Gatestorm.Game.Chunks;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Tests.Opponents;

public class OpponentBrainTests
{
    [Fact]
    public void The_first_wave_waits_half_a_pause_and_is_sized_by_it()
    {
        using var f = new OpponentFixture(data: OpponentFixture.FlatData(OpponentFixture.Wave(wait: 4f)));
        f.Activate();
        var brain = (NormalOpponentBrain)f.Controller.Brain!;
        float now = f.World.Time.Time;
        Assert.Equal(2f, brain.LastShotCooldown, 3);
        Assert.Equal(now + 2f, brain.NextShotTime, 3);
        Assert.Equal(now + 2f, brain.NextMoveTime, 3);
        Assert.Equal(0, f.BaseShots);
        // Half a pause of 4 s at 1/1.1 charges a second, times the average multiplier 6: 10 units.
        // The towers share the ten at random, one shot each half second: a tower given all ten
        // takes five seconds. The next wave comes no earlier than 2 + 5 + 4 s.
        f.Host.RunFrames(60 * 2 + 10);
        f.Host.RunFrames(60 * 6);
        Assert.Equal(10, f.BaseShots);
    }

    [Fact]
    public void Six_overlapping_shots_then_Clear_leave_nothing_firing()
    {
        using var f = new OpponentFixture();
        f.Activate();
        var brain = (NormalOpponentBrain)f.Controller.Brain!;
        var wave = OpponentFixture.Wave(shotSpeed: 0.5f);
        for (int i = 0; i < 6; i++) brain.ForceShoot(wave);
        f.Host.RunFrames(40);
        Assert.True(f.BaseShots > 0);
        // A forced shot stops the holder of its slot; the first was overwritten by the sixth.
        Assert.Equal(NormalOpponentBrain.RING_SIZE, brain.RunningRoutines);
        brain.Clear();
        int fired = f.BaseShots;
        f.Host.RunFrames(300);
        Assert.Equal(fired, f.BaseShots);
        Assert.Equal(0, brain.RunningRoutines);
    }

    [Fact]
    public void A_sixth_regular_wave_does_not_hide_a_running_one_from_Clear()
    {
        using var f = new OpponentFixture(data: OpponentFixture.FlatData(OpponentFixture.Wave(shotSpeed: 2f, wait: 0.4f)));
        f.Activate();
        var brain = (NormalOpponentBrain)f.Controller.Brain!;
        // Long waves that start faster than they finish pile up past the ring's five slots.
        for (int i = 0; i < 40 && brain.RunningRoutines <= NormalOpponentBrain.RING_SIZE; i++)
        {
            brain.ForceShoot(OpponentFixture.Wave(shotSpeed: 2f, wait: 0.4f));
            f.Host.RunFrames(1);
        }
        f.Controller.Stop();
        int fired = f.BaseShots;
        f.Host.RunFrames(400);
        Assert.Equal(fired, f.BaseShots);
        Assert.Equal(0, brain.RunningRoutines);
    }

    [Fact]
    public void Giants_come_out_of_the_wave_not_on_top_of_it()
    {
        using var f = new OpponentFixture(data: OpponentFixture.FlatData(OpponentFixture.Wave(shotSpeed: 0.05f, wait: 4f, giantsMin: 2, giantsMax: 3)));
        int giants = 0;
        f.Activate();
        // Fired at 2 s, over half a second; outside a round they are previews that go after 3 s.
        f.Host.RunFrames(60 * 3 + 30);
        foreach (var u in f.Stage.Bridge.Units)
            if (u.Data is { TeamId: 1, Type: Gatestorm.Game.Simulation.UnitType.GIANT }) giants++;
        Assert.Equal(2, giants);
        Assert.Equal(10, f.BaseShots);
    }

    [Fact]
    public void A_destroyed_base_fires_nothing_more()
    {
        using var f = new OpponentFixture();
        f.Activate();
        var a = f.Base("a");
        a.AttackableComponent!.TakeDamage(100);
        int before = a.Shoot!.UnitsFired;
        ((NormalOpponentBrain)f.Controller.Brain!).ForceShoot(OpponentFixture.Wave(shotSpeed: 0.1f));
        f.Host.RunFrames(120);
        Assert.Equal(before, a.Shoot.UnitsFired);
        Assert.True(f.BaseShots > 0);
    }

    [Fact]
    public void A_round_set_up_again_keeps_its_brain_and_its_waves_allocate_nothing_once_warm()
    {
        using var f = new OpponentFixture(data: OpponentFixture.FlatData(OpponentFixture.Wave(shotSpeed: 0.05f, wait: 0.5f, giantsMin: 1, giantsMax: 2)));
        var brain = f.Controller.Brain;
        var wave = OpponentFixture.Wave(shotSpeed: 0.05f, giantsMin: 1, giantsMax: 2);
        long bytes = 0;
        BuiltChunk[] level = [f.Chunk];
        for (int round = 0; round < 6; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Controller.Initialize(f.Chunk.Root, level);
            f.Controller.ActivateOpponents(f.Chunk, null);
            for (int i = 0; i < 6; i++) brain!.ForceShoot(wave);
            // The first rounds fill the crowd's pools.
            if (round >= 3) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Host.RunFrames(120);
            Assert.Same(brain, f.Controller.Brain);
        }
        Assert.True(f.BaseShots > 0);
        Assert.Equal(0, bytes);
        // Set up again, it plays as a new brain: nothing left owed or firing from the round before.
        f.Controller.Initialize(f.Chunk.Root, [f.Chunk]);
        var kept = (NormalOpponentBrain)brain!;
        Assert.Equal(0, kept.RunningRoutines);
        Assert.Equal(0, kept.CurrentWave);
        Assert.Empty(kept.Opponents);
    }
}
