using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

using PhysicsLayers = Gatestorm.Game.PhysicsLayers;

namespace Gatestorm.Bench;

/// <summary>
/// A lane for the simulation and physics benchmarks: allies in the near half, enemies in the far
/// half with a 30-unit gap between them (wider than any reach, so nobody fights and the crowd
/// stays the same size), 20 gates over the crowds, 20 obstacles in the empty gap, 10 enemy bases
/// past the far end (out of detection reach, so allies keep searching) and the player line
/// behind the allies (for enemies only).
/// </summary>
internal sealed class LaneScene : BareUnitScene
{
    public const float Width = 40f;
    public const float Gap = 30f;

    public float Length { get; private set; }

    private LaneScene() : base(colliderScale: 0.4f, normalSpeed: 4f, giantSpeed: 4f)
    {
        CameraForward = new Vector3(0f, -0.7f, 0.7f);
    }

    /// <summary>Builds the lane with <paramref name="n"/> units, half allies and half enemies.</summary>
    public static LaneScene Build(int n)
    {
        var scene = new LaneScene();
        var sim = scene.Simulation;
        scene.AllyNormal.LayerMask = PhysicsLayers.Ally;
        scene.AllyGiant.LayerMask = PhysicsLayers.Ally;
        scene.EnemyNormal.LayerMask = PhysicsLayers.Enemy;
        scene.EnemyGiant.LayerMask = PhysicsLayers.Enemy;

        // About one unit per 1.25 square units: a dense crowd that still fits side by side.
        float half = n * 1.25f / Width / 2f;
        scene.Length = 2f * half + Gap;
        float enemyStart = half + Gap;
        var rng = new Random(1234);
        for (int i = 0; i < n; i++)
        {
            bool ally = i % 2 == 0;
            float x = (float)(rng.NextDouble() - 0.5) * (Width - 2f);
            float z = (float)rng.NextDouble() * half + (ally ? 0f : enemyStart);
            var type = i % 50 == 0 ? UnitType.GIANT : UnitType.NORMAL;
            sim.SpawnUnit(type, ally ? 0 : 1, new Vector3(x, 0f, z), Vector3.UnitZ, false, 1f, 1f);
        }

        var w = scene.World;
        for (int g = 0; g < 20; g++)
        {
            float z = g % 2 == 0 ? half * (g + 1) / 21f : enemyStart + half * g / 21f;
            var trigger = scene.Rect(new Vector3((g % 4 - 1.5f) * 9f, 0f, z), 2f, 8f);
            sim.RegisterGate(0, new LaneGate { RectangleTrigger = trigger });
        }
        for (int o = 0; o < 20; o++)
        {
            var at = new Vector3((o % 5 - 2f) * 7f, 0f, half + 4f + (o / 5) * 6f);
            sim.RegisterObstacle(0, new LaneObstacle { Position = at, RectangleTrigger = scene.Rect(at, 1f, 1f) },
                o % 3 == 0, o % 2 == 0 ? 5 : 0, true, true);
        }
        for (int b = 0; b < 10; b++)
        {
            var at = new Vector3((b - 4.5f) * 4f, 0f, scene.Length + 20f);
            sim.RegisterOpponent(0, 1, new LaneOpponent { Position = at, RectangleTrigger = scene.Rect(at, 2f, 2f) });
        }
        var line = scene.Rect(new Vector3(0f, 0f, -5f), 1f, Width, ally: false);
        sim.RegisterPlayerLine(0, new LanePlayerLine { RectangleTrigger = line });

        // Lane walls.
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = w.CreateObject("Wall");
            wall.Layer = PhysicsLayers.Wall;
            wall.Transform.Position = new Vector3(side * (Width / 2f + 0.5f), 1f, scene.Length / 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, scene.Length + 40f);
        }
        return scene;
    }
}

internal sealed class LaneGate : IGateBridge
{
    public GeoLineTrigger? LineTrigger => null;
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public void OnUnitTouch(UnitDuplicateParameters parameters) { }
}

internal sealed class LaneObstacle : IObstacleBridge
{
    public GeoLineTrigger? LineTrigger => null;
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Position { get; init; }
    public void TakeDamageFromGameController(int damage) { }
}

internal sealed class LaneOpponent : IOpponentBridge
{
    public GeoLineTrigger? LineTrigger => null;
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public Vector3 Position { get; init; }
    public int MaxLife => 1000;
    public int CurrentLife => 1000;
    public bool CanBeDamaged => true;
    public void TakeDamageFromGameController(int damage) { }
}

internal sealed class LanePlayerLine : IPlayerLineBridge
{
    public GeoRectangleTrigger? RectangleTrigger { get; init; }
    public void OnUnitTouch() { }
}
