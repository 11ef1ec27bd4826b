/*
 * Exercises PhysicsWorld directly, without scene objects: separation of spheres, walls, layers,
 * kinematic bodies, overlap queries, sphere casts and handles. A typical test creates bodies and
 * boxes, calls Step with a fixed time, then reads positions back through the handles. Expected
 * distances come from the radii, and looser bounds are used where a crowd may not have settled
 * fully. Tests of repeatability run the same setup in two new worlds and compare the results
 * exactly, so any dependence on hash order, timing or shared state would fail them.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void TwoCoincidentSpheresSeparateTheSameWayEveryTime()
    {
        Vector3[] Run()
        {
            var w = new PhysicsWorld();
            var a = w.CreateBody(new Vector3(2f, 0f, 3f), 0.5f);
            var b = w.CreateBody(new Vector3(2f, 0f, 3f), 0.5f);
            for (int i = 0; i < 3; i++) w.Step(0.02f);
            return [w.GetPosition(a), w.GetPosition(b)];
        }

        var first = Run();
        Assert.All(first, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z)));
        Assert.Equal(1f, Vector3.Distance(first[0], first[1]), 3);
        // Equal centres give no direction to push in, so the world must pick one. Sharing the push
        // equally keeps the midpoint where both began.
        Assert.Equal(new Vector3(2f, 0f, 3f), (first[0] + first[1]) / 2f);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void ACrowdDroppedOnOnePointSpreadsWithoutNaN()
    {
        var w = new PhysicsWorld { SolverIterations = 2 };
        var bodies = Enumerable.Range(0, 200).Select(_ => w.CreateBody(Vector3.Zero, 0.5f)).ToArray();
        for (int i = 0; i < 120; i++) w.Step(0.02f);

        var pos = bodies.Select(w.GetPosition).ToArray();
        Assert.All(pos, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && p.Y == 0f));
        int overlapping = 0;
        for (int i = 0; i < pos.Length; i++)
        for (int j = i + 1; j < pos.Length; j++)
            if (Vector3.Distance(pos[i], pos[j]) < 0.8f) overlapping++;
        // Touching spheres are 1 apart, so a pair closer than 0.8 counts as deep. Out of 19,900
        // pairs up to 19 are tolerated, as the solver works by iteration.
        Assert.True(overlapping < 20, $"{overlapping} pairs still deep in each other");
    }

    [Fact]
    public void TwoCrowdsPressingIntoEachOtherStayBetweenTheWallsTheSameWayEveryRun()
    {
        Vector3[] Run()
        {
            var w = new PhysicsWorld();
            // The generator is created inside Run with a fixed seed, so both runs start from
            // identical positions.
            var rng = new Random(3);
            // One body per radius²: every sphere starts deep in its neighbours.
            var bodies = Enumerable.Range(0, 3000).Select(i => w.CreateBody(
                new Vector3((float)(rng.NextDouble() - 0.5) * 26f, 0f, (float)(rng.NextDouble() - 0.5) * 26f),
                i % 40 == 0 ? 1f : 0.5f, i % 2 == 0 ? TestLayers.Ally : TestLayers.Enemy)).ToArray();
            // AddBox takes half extents: centres at 13.5 with half width 0.5 put the inner faces
            // at x = -13 and 13, the limit checked below.
            foreach (float side in new[] { -1f, 1f })
                w.AddBox(new Vector3(side * 13.5f, 1f, 0f), new Vector3(0.5f, 1f, 60f), Quaternion.Identity, TestLayers.Wall);
            for (int step = 0; step < 150; step++)
            {
                // Set again before every step, since contacts can take speed away; this keeps both
                // crowds pressing towards z = 0.
                foreach (var b in bodies) w.SetVelocity(b, new Vector3(0f, 0f, w.GetPosition(b).Z < 0f ? 4f : -4f));
                w.Step(0.02f);
            }
            return bodies.Select(w.GetPosition).ToArray();
        }

        var first = Run();
        Assert.All(first, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && p.Y == 0f));
        float widest = first.Max(p => MathF.Abs(p.X));
        Assert.True(widest < 13f, $"a body got through a wall, to x = {widest}");
        Assert.Equal(first, Run());
    }

    [Fact]
    public void GiantSpheresAmongACrowdPushItAwayAndEachOther()
    {
        var w = new PhysicsWorld();
        var rng = new Random(5);
        var small = Enumerable.Range(0, 40)
            .Select(_ => w.CreateBody(new Vector3((float)rng.NextDouble() * 4f, 0f, (float)rng.NextDouble() * 4f), 0.25f)).ToArray();
        var giantA = w.CreateBody(new Vector3(2f, 0f, 2f), 1f);
        var giantB = w.CreateBody(new Vector3(2.5f, 0f, 2f), 1f);

        for (int i = 0; i < 200; i++) w.Step(0.02f);

        // Full separation is 1 + 1 = 2 between the giants and 1 + 0.25 = 1.25 between a giant and
        // a small sphere; the bounds leave a little room for a packed crowd.
        Assert.True(Vector3.Distance(w.GetPosition(giantA), w.GetPosition(giantB)) > 1.9f);
        foreach (var g in new[] { giantA, giantB })
        foreach (var s in small)
            Assert.True(Vector3.Distance(w.GetPosition(g), w.GetPosition(s)) > 1.1f);
    }

    [Fact]
    public void WallsStopBodiesAndTakeTheirSpeedIntoTheWall()
    {
        var w = new PhysicsWorld();
        w.AddBox(new Vector3(0f, 1f, 5f), new Vector3(10f, 1f, 0.25f), Quaternion.Identity, TestLayers.Wall);
        var body = w.CreateBody(Vector3.Zero, 0.5f, TestLayers.Ally);
        w.SetVelocity(body, new Vector3(1f, 0f, 10f));

        for (int i = 0; i < 100; i++) w.Step(0.02f);

        Vector3 p = w.GetPosition(body);
        // The wall's near face is at 5 - 0.25 = 4.75, and the radius of 0.5 stops the centre at
        // 4.25.
        Assert.True(p.Z <= 4.25f + 1e-3f, $"went to z {p.Z}");
        // Only the part of the velocity that points into the wall is lost, which is why the body
        // can go on sliding along x.
        Assert.Equal(0f, w.GetVelocity(body).Z, 4);
        Assert.True(p.X > 0.5f); // still slides along the wall
    }

    [Fact]
    public void LayersThatDoNotCollidePassThroughEachOther()
    {
        var w = new PhysicsWorld();
        w.IgnoreLayerCollision(TestLayers.Ally, TestLayers.Enemy);
        var a = w.CreateBody(Vector3.Zero, 0.5f, TestLayers.Ally);
        var b = w.CreateBody(new Vector3(0.1f, 0f, 0f), 0.5f, TestLayers.Enemy);
        var c = w.CreateBody(new Vector3(0.2f, 0f, 0f), 0.5f, TestLayers.Ally);
        w.Step(0.02f);

        // The enemy starts between two allies and overlaps both, yet must not move, while the
        // allies still push each other apart.
        Assert.Equal(0.1f, w.GetPosition(b).X, 5);
        Assert.True(Vector3.Distance(w.GetPosition(a), w.GetPosition(c)) > 0.99f);
        // Asked with the layers swapped, because the ignore rule holds in both directions.
        Assert.True(w.GetIgnoreLayerCollision(TestLayers.Enemy, TestLayers.Ally));
    }

    [Fact]
    public void KinematicBodiesPushButAreNotPushed()
    {
        var w = new PhysicsWorld();
        var k = w.CreateBody(Vector3.Zero, 0.5f, kinematic: true);
        var d = w.CreateBody(new Vector3(0.5f, 0f, 0f), 0.5f);
        w.Step(0.02f);
        Assert.Equal(Vector3.Zero, w.GetPosition(k));
        // The overlap is 0.5 and the kinematic body gives no way, so the other takes all of it:
        // 0.5 + 0.5 = 1.
        Assert.Equal(1f, w.GetPosition(d).X, 4);
    }

    [Fact]
    public void OverlapQueriesFilterByShapeAndLayer()
    {
        // Registers the layer names, without which GetMask would find no layers.
        TestLayers.Name();
        var w = new PhysicsWorld();
        var ally = w.CreateBody(new Vector3(1f, 0f, 0f), 0.5f, TestLayers.Ally, owner: "ally");
        w.CreateBody(new Vector3(1.2f, 0f, 0f), 0.5f, TestLayers.Enemy, owner: "enemy");
        w.CreateBody(new Vector3(10f, 0f, 0f), 0.5f, TestLayers.Ally, owner: "far");
        w.AddBox(new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f), Quaternion.Identity, TestLayers.Wall, "wall");
        var hits = new List<PhysicsShapeRef>();

        // The enemy at 1.2 is also within reach, 1 + 0.5 = 1.5, so only the mask keeps it out.
        w.OverlapSphere(Vector3.Zero, 1f, hits, PhysicsLayers.GetMask("Ally"));
        Assert.Equal(new object?[] { "ally" }, hits.Select(h => h.Owner));
        Assert.Equal(ally, hits[0].Body);

        w.OverlapSphere(Vector3.Zero, 2.1f, hits);
        // The wall's near face is at z = 2, just inside the radius of 2.1. The list is reused, and
        // each query replaces what the last one left.
        Assert.Equal(new object?[] { "ally", "enemy", "wall" }, hits.Select(h => h.Owner).ToArray());

        w.OverlapBox(new Vector3(5f, 0f, 0f), new Vector3(5.2f, 1f, 0.1f), Quaternion.Identity, hits, PhysicsLayers.GetMask("Ally", "Enemy"));
        // A half width of 5.2 around x = 5 spans -0.2 to 10.2, which takes in the far ally as
        // well.
        Assert.Equal(3, hits.Count);
        w.OverlapBox(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0.5f, 0.1f), Quaternion.Identity, hits, 1 << TestLayers.Wall);
        Assert.Equal("wall", Assert.Single(hits).Owner);
    }

    [Fact]
    public void SphereCastsReportTheNearestShapeOfEachCommand()
    {
        var w = new PhysicsWorld();
        w.CreateBody(new Vector3(0f, 0f, 10f), 0.5f, owner: "near");
        w.CreateBody(new Vector3(0f, 0f, 20f), 0.5f, owner: "far");
        w.AddBox(new Vector3(10f, 0f, 0f), new Vector3(1f, 1f, 1f), Quaternion.Identity, owner: "box");
        SphereCastCommand[] commands =
        [
            new(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f),
            new(Vector3.Zero, 0.5f, Vector3.UnitX, 100f),
            new(Vector3.Zero, 0.5f, -Vector3.UnitZ, 100f),
            new(Vector3.Zero, 0.5f, Vector3.UnitZ, 5f),
        ];
        var results = new SphereCastHit[commands.Length];

        w.SphereCastBatch(commands, results);

        Assert.Equal("near", results[0].Shape.Owner);
        // Distance is how far the sphere's centre travels before contact: 10 - 0.5 - 0.5 = 9, and
        // for the box 10 - 1 - 0.5 = 8.5.
        Assert.Equal(9f, results[0].Distance, 4);
        Assert.Equal("box", results[1].Shape.Owner);
        Assert.Equal(8.5f, results[1].Distance, 4);
        Assert.False(results[2].Hit);
        // The same ray as the first command, but its length of 5 ends before the contact at 9.
        Assert.False(results[3].Hit);
    }

    [Fact]
    public void RemovedBodiesLeaveNoStaleHandle()
    {
        var w = new PhysicsWorld();
        var a = w.CreateBody(Vector3.Zero);
        var b = w.CreateBody(Vector3.One);
        Assert.True(w.RemoveBody(a));
        Assert.False(w.RemoveBody(a));
        var c = w.CreateBody(new Vector3(5f, 0f, 0f));
        // Creating another body after the removal must not bring the old handle back to life.
        Assert.False(w.Contains(a));
        // Created at height 1 and never stepped, the body already reads Y = 0: creation itself
        // puts it on the ground.
        Assert.Equal(new Vector3(1f, 0f, 1f), w.GetPosition(b));
        Assert.Equal(new Vector3(5f, 0f, 0f), w.GetPosition(c));
        Assert.Throws<InvalidOperationException>(() => w.GetPosition(a));
    }
}
