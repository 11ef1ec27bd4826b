/*
 * Exercises the crowd controllers of two teams on a stage built by UnitStageFixture, which also
 * supplies the host that moves time on. Units are spawned through the fixture or GameController,
 * and results are read from GameController's static unit table, the crowd's counts and events, and
 * the bursts playing from its effect pools. The announced game phase decides a unit's fate: a
 * round transition refuses shots, units fired before a round are previews that expire, and units
 * of a running round stay.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.Tests.Simulation;

namespace Gatestorm.Game.Tests.Crowd;

public class CrowdControllerTests
{
    [Fact]
    public void Between_rounds_a_shot_spawns_nothing_and_gets_0()
    {
        using var f = new UnitStageFixture();
        UnitStageFixture.Announce(GameSubPhase.ROUND_TRANSITION);
        // A refused spawn returns 0 where a real unit gets a larger id, so callers can test for a
        // unit with > 0.
        Assert.Equal(0, f.Spawn(0));
        Assert.Equal(0, GameController.UnitCount);
        UnitStageFixture.Announce(GameSubPhase.ROUND_PLAY);
        Assert.True(f.Spawn(0) > 0);
    }

    [Fact]
    public void A_pool_that_names_no_unit_kind_is_refused()
    {
        using var f = new UnitStageFixture();
        var crowd = f.Crowd(0);
        // The round is running here, so the refusal comes from the pool alone: one built from just
        // a name carries no unit type, and null is treated the same way.
        Assert.Equal(0, crowd.AddUnit(Vector3.Zero, Vector3.UnitZ, new PoolDatas("not units"), false));
        Assert.Equal(0, crowd.AddUnit(Vector3.Zero, Vector3.UnitZ, null, false));
        Assert.Equal(0, GameController.UnitCount);
    }

    [Fact]
    public void Units_fired_outside_a_round_are_removed_after_three_seconds_and_leave_the_table()
    {
        using var f = new UnitStageFixture(inRound: false);
        var crowd = f.Crowd(0);
        int first = f.Spawn(0, x: -1f);
        f.Host.RunSeconds(1f);
        int second = f.Spawn(0, x: 1f);
        Assert.Equal(2, crowd.PreviewUnitCount);
        // The first unit is now 3.05 seconds old and the second 2.05, so only the first has passed
        // its three seconds. The last step brings the second to 3.10. The extra 0.05 keeps frame
        // rounding from deciding the result.
        f.Host.RunSeconds(2.05f);
        Assert.False(GameController.IsUnit(first));
        Assert.True(GameController.IsUnit(second));
        Assert.Equal(1, crowd.PreviewUnitCount);
        f.Host.RunSeconds(1.05f);
        Assert.False(GameController.IsUnit(second));
        Assert.Equal(0, crowd.PreviewUnitCount);
    }

    [Fact]
    public void A_round_starting_removes_the_preview_units_at_once_and_later_units_stay()
    {
        using var f = new UnitStageFixture(inRound: false);
        var preview = new[] { f.Spawn(0), f.Spawn(0, x: 1f) };
        GameController.DespawnUnit(preview[1]); // already gone: ignored
        UnitStageFixture.Announce(GameSubPhase.ROUND_PLAY);
        // No frame has run since the announcement, so the phase change itself has to remove the
        // units.
        Assert.All(preview, id => Assert.False(GameController.IsUnit(id)));
        Assert.Equal(0, f.Crowd(0).PreviewUnitCount);
        int played = f.Spawn(0);
        // Four seconds is longer than a preview unit lives, so a unit still there has no such
        // timer.
        f.Host.RunSeconds(4f);
        Assert.True(GameController.IsUnit(played));
    }

    [Fact]
    public void Clearing_despawns_only_this_team_and_calls_back_when_done()
    {
        using var f = new UnitStageFixture();
        for (int i = 0; i < 3; i++) f.Spawn(0, x: i);
        for (int i = 0; i < 2; i++) f.Spawn(1, x: i, z: 20f);
        Assert.Equal(3, f.Crowd(0).CurrentUnitCount);
        Assert.Equal(2, f.Crowd(1).CurrentUnitCount);

        // Starting at -1 keeps a callback that never ran from looking like one that saw no units.
        int calls = 0, countAtCall = -1;
        f.Crowd(0).ClearUnits(0.5f, () => { calls++; countAtCall = f.Crowd(0).CurrentUnitCount; }, 0.5f);
        // No frame runs between the call and this check, so the units are gone and the callback
        // has fired before ClearUnits returns.
        Assert.Equal(1, calls);
        Assert.Equal(0, countAtCall);
        Assert.Equal(2, f.Crowd(1).CurrentUnitCount);
    }

    [Fact]
    public void Events_are_raised_for_spawns_deaths_and_gate_copies_and_theatrics_only_switch_the_effect()
    {
        using var f = new UnitStageFixture();
        var crowd = f.Crowd(0);
        int spawns = 0, deaths = 0, multiplies = 0;
        crowd.onUnitSpawn += () => spawns++;
        crowd.onUnitDie += () => deaths++;
        crowd.onUnitMultiplyEvent += () => multiplies++;

        int id = f.Spawn(0);
        f.Host.RunFrame();
        int copy = GameController.SpawnUnit(new UnitDuplicateParameters { UnitTeam = 0, OriginEntity = id, CurrentLife = 1, MaxLife = 1 });
        f.Host.RunFrame();
        // A gate copy counts twice, as a spawn and as a multiply, so one shot and one copy give
        // two spawns and one multiply.
        Assert.Equal((2, 1), (spawns, multiplies));
        Assert.Equal(1, ActiveBursts(f, crowd.m_MultipliedFXPool!));

        GameController.DespawnUnit(id);
        Assert.Equal(1, deaths);
        Assert.Equal(1, ActiveBursts(f, crowd.m_DeathFXPool!));

        crowd.DisableDeathTheatrics = true;
        GameController.DespawnUnit(copy);
        Assert.Equal(2, deaths);
        // The count stays at 1, which is the burst of the first death still playing. The second
        // death raised its event but started no effect.
        Assert.Equal(1, ActiveBursts(f, crowd.m_DeathFXPool!));

        // Bursts go back to their pool once their particles are out.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0, ActiveBursts(f, crowd.m_DeathFXPool!));
        Assert.Equal(0, ActiveBursts(f, crowd.m_MultipliedFXPool!));
    }

    [Fact]
    public void The_death_delay_follows_the_game_mode()
    {
        using var f = new UnitStageFixture();
        var crowd = f.Crowd(0);
        // 0.6 differs from the delays of the other two modes, so each mode can be told apart by
        // its value.
        crowd.m_TimeBeforeDeath = 0.6f;
        crowd.SetNormalGameMode();
        Assert.Equal(0.6f, crowd.CurrentTimeBeforeDeath);
        crowd.SetAIGameMode();
        Assert.Equal(0.2f, crowd.CurrentTimeBeforeDeath);
        crowd.SetBonusLevelMode();
        Assert.Equal(0f, crowd.CurrentTimeBeforeDeath);
    }

    [Fact]
    public void A_destroyed_crowd_clears_its_team_without_death_effects()
    {
        using var f = new UnitStageFixture();
        var crowd = f.Crowd(1);
        f.Spawn(1, z: 10f);
        f.Spawn(1, z: 11f);
        // The units are looked at after the next frame, once the crowd's destruction has been
        // carried out.
        f.World.Destroy(crowd.GameObject);
        f.Host.RunFrame();
        Assert.Equal(0, GameController.GetUnitCount(1));
        Assert.Equal(0, ActiveBursts(f, crowd.m_DeathFXPool!));
    }

    /// <summary>
    /// Counts systems that are playing and whose nearest PoolObject, on the object or above it,
    /// belongs to this pool. Systems outside any pool drop out because null never equals the pool,
    /// and idle copies drop out because they do not play.
    /// </summary>
    private static int ActiveBursts(UnitStageFixture f, PoolDatas pool) =>
        f.World.FindObjectsOfType<ParticleSystem>().Count(p => p.GameObject.GetComponentInParent<PoolObject>()?.PoolType == pool && p.IsPlaying);
}
