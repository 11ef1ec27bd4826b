/*
 * Feeds random sequences of operations to GameController and checks after each one that its lists,
 * lookup tables and counters still agree. The generator yields tuples of a kind, a number and a
 * position; Apply turns each tuple into a call, and CheckConsistent compares the collections. Each
 * sequence begins with a reset and a new scene. The controller is reached through static members,
 * so sequences must not run in parallel.
 */
using System.Numerics;
using CsCheck;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>Random play never lets the simulation's tables and lists drift apart.</summary>
public class SimulationPropertyTests : IDisposable
{
    /// <summary>
    /// Detaches the bridge after emptying the controller, so later tests do not meet this scene's
    /// leftovers.
    /// </summary>
    public void Dispose()
    {
        GameController.Reset();
        GameController.AssignBridge(null);
    }

    [Fact]
    public void RandomSpawnsDespawnsRegistrationsAndTicksStayConsistent()
    {
        // Both bounds are included, so kinds 0 to 10 have their own cases and 11 falls to the
        // default, a tick. The second number is reduced by modulo wherever a type, team or index
        // is needed, and the small range of positions makes overlaps common.
        var op = Gen.Select(Gen.Int[0, 11], Gen.Int[0, 1_000_000], Gen.Float[-15f, 15f], Gen.Float[-15f, 15f]);
        op.Array[1, 120].Sample(ops =>
        {
            GameController.Reset();
            var scene = new FakeControllerBridge();
            GameController.AssignBridge(scene);
            // These lists hold the ids handed out in this sequence only, since a reset makes
            // earlier ones meaningless.
            var gates = new List<int>();
            var opponents = new List<int>();
            var obstacles = new List<int>();
            var pushables = new List<int>();
            foreach (var (kind, pick, x, z) in ops)
            {
                Apply(scene, kind, pick, x, z, gates, opponents, obstacles, pushables);
                // Checked after every operation, so a failure points at the step that broke the
                // tables and not at a later one.
                CheckConsistent();
            }
        }, iter: 150, threads: 1);
    }

    private static void Apply(FakeControllerBridge scene, int kind, int pick, float x, float z,
        List<int> gates, List<int> opponents, List<int> obstacles, List<int> pushables)
    {
        var at = new Vector3(x, 0f, z);
        switch (kind)
        {
            // Two kinds share this case, which makes spawning twice as likely as most other
            // operations.
            case 0:
            case 1:
                // With pick 7 this is a GIANT of team 1 without overwatch and with a life
                // multiplier of 2.
                GameController.SpawnUnit(pick % 2 == 0 ? UnitType.NORMAL : UnitType.GIANT, pick % 3, at, Vector3.UnitZ, pick % 5 == 0, 1f + pick % 3, 1f);
                break;
            case 2:
                // The guard also keeps the modulo from dividing by zero when no unit is left.
                if (GameController.mUnits.Count > 0) GameController.DespawnUnit(GameController.mUnits[pick % GameController.mUnits.Count].EntityId);
                break;
            case 3:
                var gate = new FakeGate { RectangleTrigger = scene.Rect(at, 2f, 4f) };
                // Copies are spawned from inside a tick; the cap keeps gates from multiplying the
                // crowd without end.
                gate.OnTouch = p => { if (GameController.UnitCount < 300) GameController.SpawnUnit(p); };
                gates.Add(GameController.RegisterGate(0, gate));
                break;
            case 4:
                var opponent = new FakeOpponent { Position = at, RectangleTrigger = scene.Rect(at, 2f, 2f), MaxLife = 1 + pick % 5, CurrentLife = 1 + pick % 5 };
                // For multiples of 7 the opponent clears team 0 as it is hit, so lists shrink
                // while the tick is using them.
                if (pick % 7 == 0) opponent.OnDamage = _ => GameController.DespawnAllUnits(0);
                opponents.Add(GameController.RegisterOpponent(0, 1 + pick % 2, opponent));
                break;
            case 5:
                // The last two flags follow pick % 3: 0 gives false and true, 1 gives true and
                // false, 2 gives both true, so they are never both false.
                obstacles.Add(GameController.RegisterObstacle(0, new FakeObstacle { Position = at, LineTrigger = scene.Line(new(x - 1, z), new(x + 1, z)) },
                    pick % 2 == 0, pick % 4, pick % 3 != 0, pick % 3 != 1));
                break;
            case 6:
                // The enemy area is mirrored through the origin, so the two areas usually lie
                // apart and overlap only near the centre.
                pushables.Add(GameController.RegisterPushable(0, out _, out _, new FakePushable { AllyTrigger = scene.Rect(at, 2f, 2f), EnemyTrigger = scene.Rect(-at, 2f, 2f) }));
                break;
            case 7:
                // One pick serves all four lists, each reducing it by its own length, so a single
                // step can remove one element of each kind.
                Unregister(gates, pick, GameController.UnregisterGate);
                Unregister(opponents, pick, GameController.UnregisterOpponent);
                Unregister(obstacles, pick, GameController.UnregisterObstacle);
                Unregister(pushables, pick, GameController.UnregisterPushable);
                break;
            case 8:
                if (GameController.mUnits.Count > 0)
                    GameController.BoostUnit(GameController.mUnits[pick % GameController.mUnits.Count].EntityId, 3f, 0.5f, new Vector3(x, 0f, z));
                break;
            case 9:
                // The id may belong to an opponent that has been hit or killed since, so the call
                // must cope with that.
                if (opponents.Count > 0) GameController.UpdateTargetPosition(opponents[pick % opponents.Count], at);
                break;
            case 10:
                GameController.DespawnAllUnits(pick % 3);
                break;
            default:
                // The clock moves before the tick that reads it, and physics then carries the
                // bodies along. A boost of 0.5 runs out after about ten such steps.
                scene.GameTime += 0.05f;
                GameController.Tick();
                scene.World.Physics.Step(0.02f);
                break;
        }
    }

    private static void Unregister(List<int> ids, int pick, Action<int> unregister)
    {
        // An empty list has nothing to pick and would make the modulo below divide by zero.
        if (ids.Count == 0) return;
        int i = pick % ids.Count;
        unregister(ids[i]);
        // Forgotten once unregistered, so later steps do not pick this id again.
        ids.RemoveAt(i);
    }

    private static void CheckConsistent()
    {
        var units = GameController.mUnits;
        Assert.Equal(GameController.mUnitsPerEntityId.Count, units.Count);
        // Together with the membership checks below, this makes the ally and enemy lists split the
        // units with none missing or counted twice.
        Assert.Equal(units.Count, GameController.mAllyUnits.Count + GameController.mEnemyUnits.Count);
        var perTeam = new Dictionary<int, int>();
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            Assert.Same(u, GameController.mUnitsPerEntityId[u.EntityId]);
            // The list's own index lookup must agree with the real position, or a removal would
            // take out the wrong unit.
            Assert.Equal(i, units.Find(u));
            Assert.Equal(u.TeamId == 0, GameController.mAllyUnits.Exist(u));
            Assert.Equal(u.TeamId != 0, GameController.mEnemyUnits.Exist(u));
            Assert.Same(u.Attackable, GameController.mAttackablesPerEntityId[u.EntityId]);
            Assert.Equal(u.TeamId != 0, GameController.mAttackablesByAllies.Exist(u.Attackable));
            Assert.True(float.IsFinite(u.Position.X) && float.IsFinite(u.Position.Y) && float.IsFinite(u.Position.Z));
            Assert.True(float.IsFinite(u.Direction.X) && float.IsFinite(u.Direction.Z));
            // The scene object's position is checked apart from the unit's own, since a bad number
            // could reach one and not the other.
            var p = u.Transform!.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
            perTeam[u.TeamId] = perTeam.GetValueOrDefault(u.TeamId) + 1;
        }
        // Goes through all teams the spawns use, so a team with no units left must report 0 and
        // not an old count.
        for (int team = 0; team < 3; team++) Assert.Equal(perTeam.GetValueOrDefault(team), GameController.GetUnitCount(team));

        int opponentAttackables = GameController.mOpponentsPerEntityId.Count;
        // Allies can attack enemy units and opponents alike: three enemies and two opponents must
        // give five entries.
        Assert.Equal(GameController.mEnemyUnits.Count + opponentAttackables, GameController.mAttackablesByAllies.Count);
        Assert.Equal(GameController.mTargetsPerEntityId.Count, GameController.mTargets.Count);
        Assert.Equal(GameController.mLineTriggerPerEntityId.Count, GameController.mLineTriggers.Count);
        Assert.Equal(GameController.mRectangleTriggerPerEntityId.Count, GameController.mRectangleTriggers.Count);
        Assert.Equal(GameController.mPushablesPerEntityId.Count, GameController.mPushables.Count);
        Assert.Equal(GameController.mPlayerLinesPerEntityId.Count, GameController.mPlayerLines.Count);
        // Equal counts alone would miss a stale target replacing a valid one, so each target must
        // also belong to a registered opponent or obstacle.
        for (int i = 0; i < GameController.mTargets.Count; i++)
            Assert.True(GameController.mOpponentsPerEntityId.ContainsKey(GameController.mTargets[i].EntityId) ||
                        GameController.mObstaclesPerEntityId.ContainsKey(GameController.mTargets[i].EntityId));
    }
}
