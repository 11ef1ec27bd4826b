using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

using PhysicsLayers = Gatestorm.Game.PhysicsLayers;

namespace Gatestorm.Bench;

/// <summary>
/// One physics step of two crowds pressing into each other, as they do when they fight: n unit
/// bodies packed at one body per radius² (spheres deep in each other), one in 40 a giant, the
/// near half walking up the lane and the far half down, every body heading for the middle line
/// (so the press holds however long the benchmark runs), between two thick walls. The bodies
/// follow scene objects whose creation order has nothing to do with the body order, as after a
/// round of spawning and pooling. Steering the bodies (as the simulation does each frame) is
/// part of the timed run.
/// </summary>
[MemoryDiagnoser]
public class DensePhysicsStepBench : IQuickBench
{
    public const float Radius = 0.5f;

    private World m_World = null!;
    private BodyHandle[] m_Bodies = [];

    public string Name => "physics_dense";
    public int[] Sizes => [10000, 50000];

    [Params(10000, 50000)]
    public int N { get; set; }

    [GlobalSetup]
    public void GlobalSetup() => Setup(N);

    public void Setup(int n)
    {
        m_World = new World();
        float side = MathF.Sqrt(n * Radius * Radius);
        var rng = new Random(7);
        var objects = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var go = m_World.CreateObject("Unit");
            float x = (float)(rng.NextDouble() - 0.5) * side;
            float z = (float)(rng.NextDouble() - 0.5) * side;
            go.Layer = z < 0f ? PhysicsLayers.Ally : PhysicsLayers.Enemy;
            go.Transform.Position = new Vector3(x, 0f, z);
            if (i % 40 == 20) go.Transform.LocalScale = new Vector3(2f);
            objects[i] = go;
        }
        // Bodies join in an order unrelated to the objects', as pooled units do.
        rng.Shuffle(objects);
        m_Bodies = new BodyHandle[n];
        for (int i = 0; i < n; i++)
        {
            var body = objects[i].AddComponent<Rigidbody>();
            objects[i].AddComponent<SphereCollider>().Radius = Radius;
            m_Bodies[i] = body.Handle;
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var wall = m_World.CreateObject("Wall");
            wall.Layer = PhysicsLayers.Wall;
            wall.Transform.Position = new Vector3(s * (side / 2f + 2f), 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, side * 4f);
        }
        // Let the fronts meet and the press settle before it is timed.
        for (int i = 0; i < 300; i++) Run();
    }

    [Benchmark]
    public void Run()
    {
        var physics = m_World.Physics;
        foreach (var h in m_Bodies)
            if (physics.TryGetPosition(h, out var p)) physics.TrySetVelocity(h, new Vector3(0f, 0f, p.Z < 0f ? 4f : -4f));
        physics.Step(0.02f);
    }
}
