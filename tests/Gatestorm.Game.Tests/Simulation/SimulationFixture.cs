/*
 * Gives the simulation tests a bare scene, recording fakes for the elements that can be
 * registered, and a base class with short helpers. A test builds a fake with a trigger made by
 * Scene, registers it through GameController, ticks, and reads what the fake recorded. Where a
 * fake also has a callback, it records first and then invokes it, so the record stands even if the
 * callback clears the level. The helpers go through static members and therefore act on whichever
 * world is current.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>The bare scene side of the simulation, with the lookups the tests use.</summary>
public sealed class FakeControllerBridge : BareUnitScene
{
    /// <summary>
    /// Goes through the table of live units, so fetch the view before the unit dies; Scene.Spawned
    /// still lists views afterwards.
    /// </summary>
    public BareUnitView ViewOf(int id) => (BareUnitView)Simulation.mUnitsPerEntityId[id].Bridge!;
}

public sealed class FakeGate : IGateBridge
{
    public GeoLineTrigger? LineTrigger { get; init; }
    /// <summary>
    /// Tests give an element a line or a rectangle and leave the other null.
    /// </summary>
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public readonly List<UnitDuplicateParameters> Touches = new();
    public Action<UnitDuplicateParameters>? OnTouch;

    public void OnUnitTouch(UnitDuplicateParameters parameters)
    {
        Touches.Add(parameters);
        OnTouch?.Invoke(parameters);
    }
}

public sealed class FakeOpponent : IOpponentBridge
{
    public GeoLineTrigger? LineTrigger { get; init; }
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Position { get; set; }
    public int MaxLife { get; set; } = 10;
    public int CurrentLife { get; set; } = 10;
    public bool CanBeDamaged { get; set; } = true;
    public readonly List<int> Damage = new();
    public Action<int>? OnDamage;

    /// <summary>
    /// Records the hit without lowering CurrentLife, so a test that wants the life to drop must set
    /// it itself.
    /// </summary>
    public void TakeDamageFromGameController(int damage)
    {
        Damage.Add(damage);
        OnDamage?.Invoke(damage);
    }
}

public sealed class FakeObstacle : IObstacleBridge
{
    public GeoLineTrigger? LineTrigger { get; init; }
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Position { get; set; }
    public readonly List<int> Damage = new();
    public void TakeDamageFromGameController(int damage) => Damage.Add(damage);
}

public sealed class FakePlayerLine : IPlayerLineBridge
{
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public int Touches;
    public Action? OnTouch;

    public void OnUnitTouch()
    {
        Touches++;
        OnTouch?.Invoke();
    }
}

public sealed class FakePushable : IPushableBridge
{
    public GeoRectangleTrigger? AllyTrigger { get; init; }
    public GeoRectangleTrigger? EnemyTrigger { get; init; }
    public readonly List<(int Ally, int Enemy)> Powers = new();
    /// <summary>
    /// Keeps one entry per call in order, so a test can follow the two totals from tick to tick.
    /// </summary>
    public void SetUnitsPower(int totalAllyPower, int totalEnemyPower) => Powers.Add((totalAllyPower, totalEnemyPower));
}

public sealed class FakeGuide : IUnitGuideBridge
{
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Direction;
    /// <summary>
    /// Entity ids start at 1, so the default of 0 names no entity.
    /// </summary>
    public int TargetId;
    public int Touches;

    /// <summary>
    /// Answers with the values set beforehand, whatever the team; if left unset, the direction is
    /// the zero vector.
    /// </summary>
    public void OnUnitTouched(int teamId, out Vector3 direction, out int targetEntityId)
    {
        Touches++;
        direction = Direction;
        targetEntityId = TargetId;
    }
}

/// <summary>Base of simulation tests: a fresh simulation with a fake bridge.</summary>
public abstract class SimulationTest : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each one gets its own world and
    /// its ids start again at 1.
    /// </summary>
    protected readonly FakeControllerBridge Scene = new();

    // The scene's new world is current, so the class-wide fronts below reach its simulation.
    protected SimulationTest() { }

    /// <summary>
    /// Called by the test framework after each test, so that no world outlives the test that made
    /// it.
    /// </summary>
    public void Dispose() => Scene.World.Dispose();

    /// <summary>
    /// The last two arguments are the life multiplier and the scale; the life passed here
    /// multiplies the kind's own life and is not a count.
    /// </summary>
    protected static int Ally(float x = 0f, float z = 0f, float life = 1f, UnitType type = UnitType.NORMAL) =>
        GameController.SpawnUnit(type, 0, new Vector3(x, 0f, z), Vector3.UnitZ, false, life, 1f);

    /// <summary>
    /// The heading passed here has no effect on an enemy, which takes the scene's
    /// EnemyUnitDirection instead.
    /// </summary>
    protected static int Enemy(float x = 0f, float z = 0f, float life = 1f, int team = 1, UnitType type = UnitType.NORMAL, bool overwatch = false) =>
        GameController.SpawnUnit(type, team, new Vector3(x, 0f, z), Vector3.UnitZ, overwatch, life, 1f);

    protected static UnitOpti Unit(int id) => GameController.mUnitsPerEntityId[id];
    /// <summary>
    /// Reads 0 for an id with no attackable, so tests can ask about a dead unit without a lookup
    /// failing.
    /// </summary>
    protected static int Life(int id) => GameController.mAttackablesPerEntityId.TryGetValue(id, out var a) ? a.CurrentLife : 0;
    protected static bool Alive(int id) => GameController.IsUnit(id);

    /// <summary>Moves a unit's body (and with it its object), as the physics would.</summary>
    protected static void MoveTo(int id, float x, float z) => Unit(id).Body!.Position = new Vector3(x, 0f, z);
}
