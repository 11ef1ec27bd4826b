/*
 * Checks what happens when units stand in the trigger shapes of gates, obstacles, player lines,
 * pushable areas and unit guides. Each test registers a fake with GameController, places units,
 * runs Tick and reads what the fake recorded or how the unit changed. A gate is told once per
 * unit, because the unit keeps the gate's id in its collision memory and hands it on to copies.
 * Pushable areas are told anew on every tick, and a player line once per tick however many units
 * cross it.
 */
using System.Numerics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class ContactTests : SimulationTest
{
    [Fact]
    public void AGateIsToldOncePerUnitAndItsCopiesDoNotTriggerItAgain()
    {
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, 5f), 2f, 6f) };
        int gateId = GameController.RegisterGate(0, gate);
        var copies = new List<int>();
        // Spawns units while Tick is still running its contacts. The copies are made from the
        // touch's own parameters, which carry the collision memory; without it each copy would set
        // off the gate again and the crowd would keep growing.
        gate.OnTouch = p => { copies.Add(GameController.SpawnUnit(p)); copies.Add(GameController.SpawnUnit(p)); };
        int unit = Ally(0f, 5f);

        for (int i = 0; i < 5; i++)
        {
            // Moves from z = 4.5 to 5.3 around the gate's centre at 5, so the unit is in contact
            // on all five ticks.
            MoveTo(unit, 0f, 4.5f + i * 0.2f);
            GameController.Tick();
        }

        var touch = Assert.Single(gate.Touches);
        Assert.Equal(unit, touch.OriginEntity);
        // The gate's own id must be in the memory before the gate is told, since copies are made
        // inside that call.
        Assert.Contains(gateId, touch.CollisionMemory!);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Contains(gateId, GameController.GetCollisionMemory(c)));
        Assert.Equal(3, GameController.GetUnitCount(0));
    }

    [Fact]
    public void ACopyMadeAfterTheOriginDiedStillRemembersTheGate()
    {
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, 5f), 2f, 2f) };
        GameController.RegisterGate(0, gate);
        int unit = Ally(0f, 5f);
        GameController.Tick();
        GameController.DespawnUnit(unit);

        // The recorded touch has to hold all that a spawn needs, because the unit it came from no
        // longer exists. If the memory were looked up through the origin now, the next tick would
        // add a second touch.
        int late = GameController.SpawnUnit(gate.Touches[0]);
        GameController.Tick();

        Assert.Single(gate.Touches);
        Assert.True(Alive(late));
    }

    [Fact]
    public void AnInactiveGateLetsUnitsThroughUncounted()
    {
        var trigger = Scene.Rect(new Vector3(0f, 0f, 5f), 2f, 2f);
        var gate = new FakeGate { RectangleTrigger = trigger };
        int id = GameController.RegisterGate(0, gate);
        // While the trigger is off the contact must not enter the unit's memory either. Otherwise
        // the same unit, still standing there after the trigger is switched on, would be taken as
        // already counted.
        GameController.UpdateTrigger(id, false, trigger.Data);
        Ally(0f, 5f);
        GameController.Tick();
        Assert.Empty(gate.Touches);

        GameController.UpdateTrigger(id, true, trigger.Data);
        GameController.Tick();
        Assert.Single(gate.Touches);
    }

    [Theory]
    [InlineData(true, false, 0, true)]   // obstacle for allies kills an ally
    [InlineData(true, false, 1, false)]  // but not an enemy
    [InlineData(false, true, 1, true)]
    public void ObstaclesKillUnitsOfTheSidesTheyInteractWith(bool withAlly, bool withEnemy, int team, bool dies)
    {
        var obstacle = new FakeObstacle { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f) };
        // With a life of 0 the obstacle takes no part in life-for-life damage: it kills the unit
        // outright and is told of no damage.
        GameController.RegisterObstacle(0, obstacle, false, 0, withAlly, withEnemy);
        // A life of 4 shows that the ally dies whatever life it has left.
        Scene.AllyNormal.DefaultMaxLife = 4;
        int unit = team == 0 ? Ally() : Enemy(team: team);

        GameController.Tick();

        Assert.Equal(!dies, Alive(unit));
        Assert.Empty(obstacle.Damage);
    }

    [Fact]
    public void ThePlayerLineIsToldOncePerTickAndCrossingUnitsDie()
    {
        var line = new FakePlayerLine { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, -10f), 2f, 10f, ally: false) };
        GameController.RegisterPlayerLine(0, line);
        var enemies = Enumerable.Range(0, 3).Select(i => Enemy(i - 1f, -10f)).ToArray();
        // Stands at the same z as the enemies, but the line's trigger was built with ally: false.
        int ally = Ally(4f, -10f);

        GameController.Tick();

        Assert.Equal(1, line.Touches);
        Assert.All(enemies, e => Assert.False(Alive(e)));
        Assert.True(Alive(ally));
    }

    [Fact]
    public void PushableAreasFeelTheLifeStandingInThemEveryTick()
    {
        var pushable = new FakePushable
        {
            AllyTrigger = Scene.Rect(new Vector3(0f, 0f, 0f), 2f, 2f),
            EnemyTrigger = Scene.Rect(new Vector3(10f, 0f, 0f), 2f, 2f),
        };
        GameController.RegisterPushable(0, out _, out _, pushable);
        // The power is the sum of lives, not a head count: two allies of 3 make 6, one enemy makes
        // 1. The second tick gives the same pair, so standing there costs the units no life.
        Scene.AllyNormal.DefaultMaxLife = 3;
        Ally();
        Ally(0.3f);
        Enemy(10f);

        GameController.Tick();
        GameController.Tick();

        Assert.Equal(new[] { (6, 1), (6, 1) }, pushable.Powers);
    }

    [Fact]
    public void AGuideSteersOrHandsATarget()
    {
        var opponent = new FakeOpponent { Position = new Vector3(0f, 0f, -30f) };
        // The id is needed before the second guide is built, as that guide hands it out as the
        // target.
        int target = GameController.RegisterOpponent(0, 2, opponent);
        var steer = new FakeGuide { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f), Direction = Vector3.UnitX };
        var aim = new FakeGuide { RectangleTrigger = Scene.Rect(new Vector3(20f, 0f, 0f), 2f, 2f), TargetId = target };
        GameController.RegisterUnitGuide(0, 1, steer);
        GameController.RegisterUnitGuide(0, 1, aim);
        int a = Enemy();
        int b = Enemy(20f, 0f);

        GameController.Tick();

        Assert.Equal(Vector3.UnitX, Unit(a).Direction);
        // The default direction has to change along with the current one, so that the guide's
        // heading is what the unit falls back on.
        Assert.Equal(Vector3.UnitX, Unit(a).DefaultDirection);
        Assert.True(Unit(b).HasTarget);
        Assert.Equal(target, Unit(b).TargetEntityId);

        // The target moves: the enemy walking to it follows, though the target is not marked for enemies.
        opponent.Position = new Vector3(20f, 0f, -30f);
        // Setting Position on the fake does not reach the simulation by itself; targets are
        // followed through this call.
        GameController.UpdateTargetPosition(target, opponent.Position);
        GameController.Tick();
        Assert.Equal(opponent.Position, Unit(b).TargetPosition);

        // It goes away: the enemy lets go and heads for the player line again.
        GameController.UnregisterOpponent(target);
        GameController.Tick();
        Assert.False(Unit(b).HasTarget);
        Assert.Equal(-1, Unit(b).TargetEntityId);
        Assert.Equal(Scene.EnemyUnitDirection, Unit(b).Direction);
    }

    [Fact]
    public void AUnitKilledInCombatIgnoresItsContacts()
    {
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f) };
        GameController.RegisterGate(0, gate);
        int ally = Ally();
        // Both units stand in the gate, but the enemy wins 2 against 1. Combat has to be settled
        // before the gate hears of contacts, or the dead ally would be counted and copied as well.
        int enemy = Enemy(0.2f, life: 2f);

        GameController.Tick();

        Assert.False(Alive(ally));
        Assert.Equal(enemy, Assert.Single(gate.Touches).OriginEntity);
    }
}
