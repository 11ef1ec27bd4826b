/*
 * Tests the scene components that stand between game objects and the physics world. Rigidbody and
 * the colliders create bodies and boxes in world.Physics, a step writes body positions back to the
 * transforms, and a transform moved by hand is carried into the body at the next step. Each test
 * builds its own World and compares both sides, reading the physics side through component handles
 * or counts.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Physics;

public class PhysicsComponentTests
{
    [Fact]
    public void ARigidbodyMovesItsObjectAndLeavesTheWorldWhenDisabled()
    {
        var world = new World();
        var go = world.CreateObject("Unit");
        go.Transform.Position = new Vector3(1f, 3f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        rb.Velocity = new Vector3(0f, 0f, 5f);

        world.RunFrame(0.1f);

        Assert.Equal(1, world.Physics.BodyCount);
        Assert.Equal(0.5f, world.Physics.GetRadius(rb.Handle));
        // The object started at height 3, but its body is kept on the ground, so Y comes back as
        // 0. Z is 5 * 0.1 = 0.5.
        Assert.Equal(0f, go.Transform.Position.Y);
        Assert.Equal(0.5f, go.Transform.Position.Z, 3);

        go.SetActive(false);
        Assert.Equal(0, world.Physics.BodyCount);
        go.SetActive(true);
        Assert.Equal(1, world.Physics.BodyCount);
        // Disabling removed the body, so the velocity has to be kept through the gap and given to
        // the new one.
        Assert.Equal(new Vector3(0f, 0f, 5f), rb.Velocity);
    }

    [Fact]
    public void MovingTheTransformByHandTeleportsTheBodyAndKinematicBodiesFollowIt()
    {
        var world = new World();
        var mover = world.CreateObject("Mover");
        var rb = mover.AddComponent<Rigidbody>();
        var pusher = world.CreateObject("Pusher");
        var krb = pusher.AddComponent<Rigidbody>();
        krb.IsKinematic = true;
        pusher.AddComponent<SphereCollider>();

        // Both objects move after their bodies exist, so the step itself has to notice the changed
        // transforms.
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        pusher.Transform.Position = new Vector3(-4f, 0f, 0f);
        world.Physics.Step(0.02f);

        Assert.Equal(new Vector3(10f, 0f, 0f), world.Physics.GetPosition(rb.Handle));
        Assert.Equal(new Vector3(-4f, 0f, 0f), world.Physics.GetPosition(krb.Handle));

        // Placed, the body moves on from there.
        rb.Velocity = new Vector3(0f, 0f, 10f);
        world.Physics.Step(0.1f);
        world.Physics.Step(0.1f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 2f), mover.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void BodiesUnderAMovingParentKeepTheirWorldPlace()
    {
        var world = new World();
        var pool = world.CreateObject("Pool");
        // With a turned and scaled parent, local and world positions differ, so writing a world
        // position back as a local one would show up at once.
        pool.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        pool.Transform.LocalScale = new Vector3(2f);
        var bodies = new Rigidbody[2];
        for (int i = 0; i < bodies.Length; i++)
        {
            var go = world.CreateObject("Unit", pool.Transform);
            world.CreateObject("Visual", go.Transform);
            go.Transform.Position = new Vector3(4f * i, 0f, 1f);
            bodies[i] = go.AddComponent<Rigidbody>();
            bodies[i].Velocity = new Vector3(1f, 0f, 0f);
        }

        world.Physics.Step(0.5f);
        for (int i = 0; i < bodies.Length; i++)
            Assert.True(Vector3.Distance(new Vector3(4f * i + 0.5f, 0f, 1f), bodies[i].Transform.Position) < 1e-4f);

        // Moving the parent carries its children, which places their bodies there (a teleport).
        pool.Transform.Position = new Vector3(0f, 0f, 10f);
        Vector3 carried = bodies[1].Transform.Position;
        world.Physics.Step(0.5f);
        // The velocity is still 1 along x, yet the body must be exactly where the parent carried
        // it: the step that places a body does not also move it by 1 * 0.5.
        Assert.True(Vector3.Distance(carried, world.Physics.GetPosition(bodies[1].Handle)) < 1e-4f);
        Assert.True(Vector3.Distance(world.Physics.GetPosition(bodies[1].Handle), bodies[1].Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ABoxColliderFollowsItsObjectAndStopsUnits()
    {
        var world = new World();
        var wall = world.CreateObject("Wall");
        wall.Layer = TestLayers.Wall;
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 0.5f);
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        var unit = world.CreateObject("Unit");
        unit.AddComponent<SphereCollider>().Radius = 0.5f;
        unit.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 8f);

        for (int i = 0; i < 50; i++) world.RunFrame(0.02f);

        // Size is the full extent, so the wall's near face is at 3 - 0.25 = 2.75 and a sphere of
        // radius 0.5 stops at 2.25. Unhindered, it would reach 8 * 0.02 * 50 = 8.
        Assert.Equal(2.25f, unit.Transform.Position.Z, 2);
        wall.SetActive(false);
        Assert.Equal(0, world.Physics.BoxCount);
    }

    [Fact]
    public void ASphereTakesOverFromAndHandsBackToItsRigidbody()
    {
        var world = new World();
        var go = world.CreateObject("Ball");
        var sphere = go.AddComponent<SphereCollider>();
        Assert.Equal(1, world.Physics.BodyCount); // a fixed sphere of its own
        var rb = go.AddComponent<Rigidbody>();
        Assert.Equal(1, world.Physics.BodyCount);
        // The count stays at 1 because the sphere gives up its own body and points to the one of
        // the Rigidbody.
        Assert.Equal(rb.Handle, sphere.Body);

        sphere.Enabled = false;
        sphere.Radius = 3f; // a disabled sphere no longer shapes the body
        Assert.Equal(0f, world.Physics.GetRadius(rb.Handle));

        sphere.Enabled = true;
        // The radius set while the sphere was disabled was remembered, and enabling applies it.
        Assert.Equal(3f, world.Physics.GetRadius(rb.Handle));
        rb.Enabled = false;
        Assert.Equal(1, world.Physics.BodyCount);
        // Without its Rigidbody, the sphere stands again as a fixed body of its own, so the count
        // does not drop.
        Assert.True(world.Physics.IsKinematic(sphere.Body));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        // Needed before any lookup by name: reading the constants of TestLayers does not run its
        // static constructor, but calling a method does.
        TestLayers.Name();
        Assert.Equal(TestLayers.Ally, PhysicsLayers.NameToLayer("Ally"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nope"));
        // An unknown name adds no bit, so the mask is 2 | 4 = 6.
        Assert.Equal((1 << TestLayers.Ally) | (1 << TestLayers.Enemy), PhysicsLayers.GetMask("Ally", "Enemy", "Nope"));
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        // A name stands for one slot only: masks built from names cannot go wrong silently.
        Assert.Throws<ArgumentException>(() => PhysicsLayers.SetName(7, "Ally"));
        Assert.Equal(TestLayers.Ally, PhysicsLayers.NameToLayer("Ally"));
    }
}
