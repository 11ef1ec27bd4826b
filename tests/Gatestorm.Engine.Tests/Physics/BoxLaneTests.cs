using System.Numerics;
using Gatestorm.Engine.Physics;

namespace Gatestorm.Engine.Tests.Physics;

/// <summary>
/// Bodies against many boxes: passing boxes over eight at a time must push every body exactly
/// as testing them one by one does, in the order of the box list (a body caught between two
/// boxes ends where the second one leaves it).
/// </summary>
public class BoxLaneTests
{
    private static (Vector3[] Positions, Vector3[] Velocities) Run(bool inLanes, int seed, int boxes)
    {
        var rnd = new Random(seed);
        var w = new PhysicsWorld { TestBoxesInLanes = inLanes };
        w.IgnoreLayerCollision(3, 4);
        var handles = new List<BoxHandle>();
        for (int b = 0; b < boxes; b++)
        {
            var center = new Vector3(rnd.NextSingle() * 20f - 10f, rnd.NextSingle() * 2f - 1f, rnd.NextSingle() * 20f - 10f);
            var half = new Vector3(0.2f + rnd.NextSingle() * 3f, 0.5f + rnd.NextSingle(), 0.2f + rnd.NextSingle() * 3f);
            var rot = Quaternion.CreateFromYawPitchRoll(rnd.NextSingle() * 6f, b % 4 == 0 ? 0.3f : 0f, 0f);
            handles.Add(w.AddBox(center, half, rot, layer: b % 5 == 0 ? 4 : 0));
        }
        // Gaps in the box list, as boxes go with their obstacles.
        for (int b = 1; b < handles.Count; b += 7) w.RemoveBox(handles[b]);
        var bodies = new BodyHandle[400];
        for (int i = 0; i < bodies.Length; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 24f - 12f, rnd.NextSingle() * 2f - 1f, rnd.NextSingle() * 24f - 12f);
            bodies[i] = w.CreateBody(p, 0.2f + rnd.NextSingle() * 0.6f, layer: i % 3 == 0 ? 3 : 0, keepOnGround: i % 2 == 0);
            w.SetVelocity(bodies[i], new Vector3(rnd.NextSingle() - 0.5f, 0f, rnd.NextSingle() - 0.5f) * 4f);
        }
        for (int step = 0; step < 30; step++) w.Step(1f / 60f);
        return (bodies.Select(w.GetPosition).ToArray(), bodies.Select(w.GetVelocity).ToArray());
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 7)]
    [InlineData(3, 8)]
    [InlineData(4, 9)]
    [InlineData(5, 40)]
    public void Lanes_and_one_by_one_push_every_body_alike(int seed, int boxes)
    {
        var expected = Run(false, seed, boxes);
        var actual = Run(true, seed, boxes);
        Assert.Equal(expected.Positions, actual.Positions);
        Assert.Equal(expected.Velocities, actual.Velocities);
    }
}
