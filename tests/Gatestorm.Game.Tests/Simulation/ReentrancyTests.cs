/*
 * Runs ticks in which a callback from a fake element or a unit's view despawns crowds, unregisters
 * elements or spawns copies while the tick is still under way. Each test hooks one callback,
 * places units so that the tick fires it, and then checks the simulation's lists and how often
 * each view was told to die.
 */
using System.Numerics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>Scene callbacks reach back into the simulation in the middle of a tick.</summary>
public class ReentrancyTests : SimulationTest
{
    [Fact]
    public void AKilledOpponentClearingACrowdFromItsDamageCallback()
    {
        var opponent = new FakeOpponent { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f), MaxLife = 1, CurrentLife = 1 };
        GameController.RegisterOpponent(0, 1, opponent);
        opponent.OnDamage = _ => GameController.DespawnAllUnits(0); // the round is won
        Scene.AllyNormal.DefaultMaxLife = 2;
        var allies = Enumerable.Range(0, 5).Select(i => Ally(i * 0.1f)).ToArray();
        // Stands far from the opponent, so its removal comes from the callback and not from a hit.
        Ally(100f);

        GameController.Tick();

        Assert.Equal(0, GameController.GetUnitCount(0));
        Assert.Equal(0, GameController.mUnits.Count);
        // A unit can be both hit and cleared in the same tick, yet its view must hear of the death
        // once.
        Assert.All(Scene.Spawned, v => Assert.Equal(1, v.DieCount));
        Assert.Empty(GameController.mDeadEntitiesList);
    }

    [Fact]
    public void ADeathCallbackClearingEveryEnemyDuringTheDeathStage()
    {
        int ally = Ally();
        int enemy = Enemy(0.1f);
        // Placed at x 50 to 53, out of reach of the fight at the origin, so they vanish through
        // the ally's death callback.
        var others = Enumerable.Range(0, 4).Select(i => Enemy(50f + i)).ToArray();
        Scene.ViewOf(ally).OnDie = _ => GameController.DespawnAllUnits(1);

        GameController.Tick();

        Assert.False(Alive(enemy));
        Assert.All(others, e => Assert.False(Alive(e)));
        Assert.All(Scene.Spawned, v => Assert.Equal(1, v.DieCount));
    }

    [Fact]
    public void ThePlayerLineCallbackEndingTheLevel()
    {
        var line = new FakePlayerLine { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f, ally: false) };
        int lineId = GameController.RegisterPlayerLine(0, line);
        // The ally at x 30 stands on this gate, so units overlap both elements in the tick whose
        // line callback removes everything.
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(new Vector3(30f, 0f, 0f), 2f, 2f) };
        int gateId = GameController.RegisterGate(0, gate);
        line.OnTouch = () =>
        {
            GameController.UnregisterPlayerLine(lineId);
            GameController.UnregisterGate(gateId);
            GameController.DespawnAllUnits(0);
            GameController.DespawnAllUnits(1);
        };
        Enemy();
        Ally(30f);

        GameController.Tick();
        // A second tick runs over the emptied tables and must not touch the line again.
        GameController.Tick();

        Assert.Equal(1, line.Touches);
        Assert.Empty(GameController.mUnits.Items.Take(GameController.mUnits.Count));
        Assert.Empty(GameController.mPlayerLines.Items.Take(GameController.mPlayerLines.Count));
    }

    [Fact]
    public void CopiesSpawnedByAGateJoinTheLaterStagesOfTheSameTick()
    {
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(Vector3.Zero, 2f, 2f) };
        GameController.RegisterGate(0, gate);
        // Ids start at 1, so a value still at 0 means the gate never called back.
        int copy = 0;
        gate.OnTouch = p => copy = GameController.SpawnUnit(p);
        Ally();

        GameController.Tick();

        Assert.NotEqual(0, copy);
        // A speed of 4 along z shows that the copy, spawned partway through the tick, was still
        // given its velocity in it.
        Assert.Equal(Vector3.UnitZ * 4f, Scene.ViewOf(copy).RigidbodyComponent!.Velocity);
        // The one touch is the ally's; the new copy does not set the gate off again in this tick.
        Assert.Single(gate.Touches);
    }
}
