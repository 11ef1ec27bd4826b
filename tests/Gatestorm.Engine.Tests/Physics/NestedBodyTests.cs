using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Physics;

/// <summary>
/// Bodies under one parent share its world matrix while the step writes them back. A body higher
/// up that parent's chain moves that matrix when it is written, and the bodies written after it
/// must go through the new one.
/// </summary>
public class NestedBodyTests
{
    private static Rigidbody AddBody(GameObject go, Vector3 velocity)
    {
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        rb.Velocity = velocity;
        return rb;
    }

    [Fact]
    public void Bodies_written_after_a_moving_ancestor_land_where_their_bodies_are()
    {
        var world = new World();
        world.Physics.IgnoreLayerCollision(0, 0);
        var carrier = world.CreateObject("carrier");
        carrier.Transform.LocalPosition = new Vector3(2f, 0f, 1f);
        var deck = world.CreateObject("deck", carrier.Transform);
        deck.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        GameObject Rider(int i)
        {
            var go = world.CreateObject("rider " + i, deck.Transform);
            go.Transform.LocalPosition = new Vector3(i, 0f, -i);
            return go;
        }
        // Body order: a rider, the carrier, then more riders on its deck.
        var first = Rider(0);
        AddBody(first, new Vector3(0.5f, 0f, 1f));
        var carrierBody = AddBody(carrier, new Vector3(3f, 0f, -2f));
        var riders = Enumerable.Range(1, 4).Select(i =>
        {
            var go = Rider(20 + i);
            return (Go: go, Body: AddBody(go, new Vector3(0.2f * i, 0f, 1f)));
        }).ToList();
        for (int frame = 0; frame < 20; frame++)
        {
            world.RunFrame(1f / 60f);
            Assert.True(Vector3.Distance(world.Physics.GetPosition(carrierBody.Handle), carrier.Transform.Position) < 1e-4f);
            foreach (var (go, rb) in riders)
                Assert.True(Vector3.Distance(world.Physics.GetPosition(rb.Handle), go.Transform.Position) < 1e-4f,
                    $"frame {frame}: {go.Name} written at {go.Transform.Position}, its body is at {world.Physics.GetPosition(rb.Handle)}");
        }
    }
}
