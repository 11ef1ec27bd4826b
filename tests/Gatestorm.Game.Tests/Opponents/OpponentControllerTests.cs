/*
 * Follows an OpponentController through a round, using the fixture's three team 1 bases and one
 * base of team 2. Activate arms the controller's own bases and hands over a callback that adds a
 * time to Defeats; damage then fells the bases one by one until the callback runs and the
 * controller goes inactive. Other tests cover life scaling, a type with no record, stopping before
 * any set-up, and a spawn priority forced through static state.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Tests.Opponents;

public class OpponentControllerTests
{
    [Fact]
    public void Only_the_bases_of_the_controllers_team_are_armed_and_counted()
    {
        using var f = new OpponentFixture();
        f.Activate();
        // The list keeps the order of the layout. The base named other belongs to team 2, so it is
        // left out here and stays unarmed.
        Assert.Equal(["Base a", "Base b", "Base c"], f.Controller.RoundOpponents.Select(o => o.Name));
        Assert.False(f.Base("other").IsActive);
        Assert.True(f.Controller.IsActive);
        Assert.All(f.Controller.RoundOpponents, o => Assert.Equal(1, o.AttackableComponent!.TeamID));
    }

    [Fact]
    public void The_last_base_to_fall_is_remembered_and_the_round_ends_once_when_all_are_down()
    {
        using var f = new OpponentFixture();
        f.Activate();
        // With several bases standing there is no last one yet, so the answer is null.
        Assert.Null(f.Controller.GetLastAliveOpponent());
        f.Base("a").AttackableComponent!.TakeDamage(10);
        f.Host.RunFrames(30);
        f.Base("c").AttackableComponent!.TakeDamage(99);
        // Two of three have fallen, so b is known as the last base while it is still alive.
        Assert.Same(f.Base("b"), f.Controller.GetLastAliveOpponent());
        f.Host.RunFrames(30);
        // More damage to a fallen base counts nothing.
        f.Base("a").AttackableComponent!.TakeDamage(5);
        Assert.Empty(f.Defeats);
        f.Base("b").AttackableComponent!.TakeDamage(10);
        Assert.Single(f.Defeats);
        // The callback stores the world time at which it runs, so equality shows that it fires at
        // the moment of death, not frames later.
        Assert.Equal(f.Defeats[0], f.Controller.DeathTime);
        Assert.False(f.Controller.IsActive);
        Assert.False(f.Base("b").GameObject.ActiveSelf);
        // The answer must outlive the base: b is down and inactive but is still reported.
        Assert.Same(f.Base("b"), f.Controller.GetLastAliveOpponent());
        f.Base("b").AttackableComponent!.TakeDamage(10);
        Assert.Single(f.Defeats);
    }

    [Fact]
    public void A_round_with_one_base_knows_its_last_base_from_the_start()
    {
        using var f = new OpponentFixture("""
            { "name": "one", "length": 30, "elements": [ { "kind": "base", "id": "solo", "x": 0, "z": 25, "life": 5 } ] }
            """);
        f.Activate();
        Assert.Same(f.Base("solo"), f.Controller.GetLastAliveOpponent());
    }

    /// <summary>
    /// The product is cut towards zero, so 7 * 0.5 = 3.5 gives 3, but a positive life never drops
    /// below 1: 1 * 0.5 gives 1. Zero and negative lives are scaled without that floor.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 1)]
    [InlineData(0, 0.5f, 0)]
    [InlineData(30, 1.5f, 45)]
    [InlineData(60, 1f, 60)]
    [InlineData(7, 0.5f, 3)]
    [InlineData(-1, 2f, -2)]
    public void Base_and_obstacle_life_scale_with_the_shoot_multiplier(int life, float multiplier, int expected) =>
        Assert.Equal(expected, Opponent.ScaledLife(life, multiplier));

    [Fact]
    public void A_controller_with_no_record_of_its_type_logs_once_and_stays_out_of_the_round()
    {
        using var f = new OpponentFixture();
        // The fixture's collection holds just an EASY record, so this lookup finds nothing.
        f.Controller.m_OpponentDataType = EOpponentDataType.MEDIUM;
        int errors = Log.ErrorCount;
        f.Activate();
        // A second activation repeats the failed lookup, but the error count may rise by only one.
        f.Activate();
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.False(f.Controller.IsActive);
        // Passes if frames run without an exception while the controller has no record to work
        // from.
        f.Host.RunFrames(10);
    }

    [Fact]
    public void Stop_before_any_level_is_harmless()
    {
        var c = new OpponentController();
        c.Stop();
        Assert.Null(c.Brain);
    }

    [Fact]
    public void A_forced_priority_of_none_keeps_a_base_silent_from_the_next_round()
    {
        using var f = new OpponentFixture();
        try
        {
            var a = f.Base("a");
            f.World.CreateObject("Changer").AddComponent(new OpponentWeightChanger { m_TargetOpponent = a });
            // The change goes through static state and is made before Activate, so the round
            // starts with the base already weightless.
            OpponentWeightChanger.ChangeSpawnPriority(ESpawnPriority.NONE);
            Assert.Equal(ESpawnPriority.NONE, a.SpawnPriority);
            f.Activate();
            ((NormalOpponentBrain)f.Controller.Brain!).ForceShoot(OpponentFixture.Wave(shotSpeed: 0.05f));
            f.Host.RunFrames(60);
            Assert.Equal(0, a.Shoot!.UnitsFired);
            // The other bases must still fire; otherwise a silent base a would prove nothing.
            Assert.True(f.BaseShots > 0);
        }
        finally { OpponentWeightChanger.ResetStatics(); }
    }
}
