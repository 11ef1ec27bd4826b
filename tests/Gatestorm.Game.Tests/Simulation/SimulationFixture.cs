using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>A unit scene object that records what the simulation told it.</summary>
public sealed class FakeUnitView : Component, IUnitOptiBridge
{
    public Rigidbody? RigidbodyComponent => GetComponent<Rigidbody>();
    public SphereCollider? ColliderComponent => GetComponent<SphereCollider>();
    public bool NeedToPlayMultiplyFX { get; set; }
    public UnitOpti? Data { get; private set; }
    public int DieCount { get; private set; }
    public Action<FakeUnitView>? OnDie;

    public void SetData(UnitOpti data)
    {
        Data = data;
        DieCount = 0;
    }

    public void Die()
    {
        DieCount++;
        OnDie?.Invoke(this);
    }
}

/// <summary>The scene side of the simulation for tests: a world, unit objects and four unit kinds.</summary>
public sealed class FakeControllerBridge : IGameControllerBridge
{
    public readonly World World = new();
    public readonly List<FakeUnitView> Spawned = new();
    public readonly UnitData AllyNormal = Kind(speed: 4f);
    public readonly UnitData AllyGiant = Kind(speed: 3f, life: 5, scale: 2f);
    public readonly UnitData EnemyNormal = Kind(speed: 4f);
    public readonly UnitData EnemyGiant = Kind(speed: 3f, life: 5, scale: 2f);

    public Vector3 EnemyUnitDirection { get; set; } = new(0f, 0f, -1f);
    public int Animation2DCurrentFrame { get; set; }
    public bool Use2DUnits { get; set; } = true;
    public bool UseFast2DAnimations { get; set; }
    public Vector3 CameraForward { get; set; } = Vector3.UnitZ;
    public float GameTime { get; set; }
    public Func<float, float> Curve { get; set; } = t => 1f - t;

    public static UnitData Kind(float speed, int life = 1, float scale = 1f) => new()
    {
        DefaultMaxLife = life,
        InitialScale = scale,
        ColliderScale = 0.5f,
        CurrentSetBaseSpeed = () => speed,
    };

    public IUnitOptiBridge SpawnUnit()
    {
        var go = World.CreateObject("Unit");
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>();
        var view = go.AddComponent<FakeUnitView>();
        Spawned.Add(view);
        return view;
    }

    public UnitData GetUnitData(int teamId, UnitType type) => teamId == 0
        ? (type == UnitType.GIANT ? AllyGiant : AllyNormal)
        : (type == UnitType.GIANT ? EnemyGiant : EnemyNormal);

    public float EvaluateBoostDepleteCurve(float t) => Curve(t);

    public FakeUnitView ViewOf(int id) => (FakeUnitView)GameController.mUnitsPerEntityId[id].Bridge!;

    /// <summary>A trigger component on a new object, shaped at once.</summary>
    public GeoRectangleTrigger Rect(Vector3 position, float width, float height, bool ally = true, bool enemy = true)
    {
        var go = World.CreateObject("Rect");
        go.Transform.Position = position;
        var t = go.AddComponent<GeoRectangleTrigger>();
        t.Width = width;
        t.Height = height;
        t.CanInteractWithAlly = ally;
        t.CanInteractWithEnemy = enemy;
        t.UpdateTrigger();
        return t;
    }

    public GeoLineTrigger Line(Vector2 p1, Vector2 p2, bool ally = true, bool enemy = true)
    {
        var go = World.CreateObject("Line");
        var t = go.AddComponent<GeoLineTrigger>();
        t.Point1 = p1;
        t.Point2 = p2;
        t.CanInteractWithAlly = ally;
        t.CanInteractWithEnemy = enemy;
        t.UpdateTrigger();
        return t;
    }
}

public sealed class FakeGate : IGateBridge
{
    public GeoLineTrigger? LineTrigger { get; init; }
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
    public void SetUnitsPower(int totalAllyPower, int totalEnemyPower) => Powers.Add((totalAllyPower, totalEnemyPower));
}

public sealed class FakeGuide : IUnitGuideBridge
{
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Direction;
    public int TargetId;
    public int Touches;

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
    protected readonly FakeControllerBridge Scene = new();

    protected SimulationTest()
    {
        GameController.Reset();
        GameController.AssignBridge(Scene);
    }

    public void Dispose() => Scene.World.Dispose();

    protected static int Ally(float x = 0f, float z = 0f, float life = 1f, UnitType type = UnitType.NORMAL) =>
        GameController.SpawnUnit(type, 0, new Vector3(x, 0f, z), Vector3.UnitZ, false, life, 1f);

    protected static int Enemy(float x = 0f, float z = 0f, float life = 1f, int team = 1, UnitType type = UnitType.NORMAL, bool overwatch = false) =>
        GameController.SpawnUnit(type, team, new Vector3(x, 0f, z), Vector3.UnitZ, overwatch, life, 1f);

    protected static UnitOpti Unit(int id) => GameController.mUnitsPerEntityId[id];
    protected static int Life(int id) => GameController.mAttackablesPerEntityId.TryGetValue(id, out var a) ? a.CurrentLife : 0;
    protected static bool Alive(int id) => GameController.IsUnit(id);

    /// <summary>Moves a unit's body (and with it its object), as the physics would.</summary>
    protected static void MoveTo(int id, float x, float z) => Unit(id).Body!.Position = new Vector3(x, 0f, z);
}
