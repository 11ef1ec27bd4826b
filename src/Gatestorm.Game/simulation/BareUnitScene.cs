using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The scene side of the simulation at its barest: a world, one plain object per unit and four
/// unit kinds, with no pools, crowds or sprites. Tools, tests and benchmarks drive the simulation
/// with it; <see cref="Rect"/> and <see cref="Line"/> make the trigger objects its elements need.
/// </summary>
public class BareUnitScene : IGameControllerBridge
{
    private float? m_GameTime;

    /// <summary>A scene on a new world, serving that world's simulation.</summary>
    public BareUnitScene(float colliderScale = 0.5f, float normalSpeed = 4f, float giantSpeed = 3f)
    {
        World = new World();
        AllyNormal = Kind(normalSpeed, colliderScale: colliderScale);
        AllyGiant = Kind(giantSpeed, life: 5, scale: 2f, colliderScale: colliderScale);
        EnemyNormal = Kind(normalSpeed, colliderScale: colliderScale);
        EnemyGiant = Kind(giantSpeed, life: 5, scale: 2f, colliderScale: colliderScale);
        Simulation.Reset();
        Simulation.AssignBridge(this);
    }

    public World World { get; }
    public UnitSimulation Simulation => GameSession.Of(World).Simulation;
    public readonly List<BareUnitView> Spawned = new();
    public readonly UnitData AllyNormal;
    public readonly UnitData AllyGiant;
    public readonly UnitData EnemyNormal;
    public readonly UnitData EnemyGiant;

    public Vector3 EnemyUnitDirection { get; set; } = new(0f, 0f, -1f);
    public int Animation2DCurrentFrame { get; set; }
    public bool Use2DUnits { get; set; } = true;
    public bool UseFast2DAnimations { get; set; }
    public Vector3 CameraForward { get; set; } = Vector3.UnitZ;
    /// <summary>The world's clock unless set.</summary>
    public float GameTime { get => m_GameTime ?? World.Time.Time; set => m_GameTime = value; }
    public Func<float, float> Curve { get; set; } = static t => 1f - t;

    public static UnitData Kind(float speed, int life = 1, float scale = 1f, float colliderScale = 0.5f) => new()
    {
        DefaultMaxLife = life,
        InitialScale = scale,
        ColliderScale = colliderScale,
        CurrentSetBaseSpeed = () => speed,
    };

    public IUnitOptiBridge SpawnUnit()
    {
        var go = World.CreateObject("Unit");
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>();
        var view = go.AddComponent<BareUnitView>();
        Spawned.Add(view);
        return view;
    }

    public UnitData GetUnitData(int teamId, UnitType type) => teamId == 0
        ? (type == UnitType.GIANT ? AllyGiant : AllyNormal)
        : (type == UnitType.GIANT ? EnemyGiant : EnemyNormal);

    public float EvaluateBoostDepleteCurve(float t) => Curve(t);

    /// <summary>A rectangle trigger on a new object, shaped at once.</summary>
    public GeoRectangleTrigger Rect(Vector3 position, float width, float height, bool ally = true, bool enemy = true)
    {
        var go = World.CreateObject("Rect");
        go.Transform.Position = position;
        var t = go.AddComponent<GeoRectangleTrigger>();
        t.Width = width;
        t.Height = height;
        return Shaped(t, ally, enemy);
    }

    /// <summary>A segment trigger on a new object, shaped at once.</summary>
    public GeoLineTrigger Line(Vector2 p1, Vector2 p2, bool ally = true, bool enemy = true)
    {
        var t = World.CreateObject("Line").AddComponent<GeoLineTrigger>();
        t.Point1 = p1;
        t.Point2 = p2;
        return Shaped(t, ally, enemy);
    }

    private static T Shaped<T>(T trigger, bool ally, bool enemy) where T : GeoTrigger
    {
        trigger.CanInteractWithAlly = ally;
        trigger.CanInteractWithEnemy = enemy;
        trigger.UpdateTrigger();
        return trigger;
    }
}
