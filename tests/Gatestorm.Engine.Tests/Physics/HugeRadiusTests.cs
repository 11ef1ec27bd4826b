/*
 * Steps the physics world with radii and positions at the edge of what a float can hold, where
 * squaring 1e30 already overflows to infinity. The tests check that stepping does not throw, that
 * X and Z stay finite, and that ordinary bodies nearby are still solved.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;

namespace Gatestorm.Engine.Tests.Physics;

public class HugeRadiusTests
{
    [Theory]
    [InlineData(1e9f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_huge_sphere_in_a_crowd_steps_without_error_and_leaves_positions_finite(float radius)
    {
        var w = new PhysicsWorld();
        var crowd = Enumerable.Range(0, 40).Select(i => w.CreateBody(new Vector3(i * 0.3f, 0f, i * 0.7f), 0.3f)).ToList();
        var big = w.CreateBody(new Vector3(1f, 0f, 1f), radius);
        // These start with a normal radius and grow through SetRadius, so a huge radius arrives
        // both at creation and by a later change.
        var same = Enumerable.Range(0, 10).Select(i => w.CreateBody(new Vector3(i, 0f, -5f), 0.3f)).ToList();
        foreach (var b in same) w.SetRadius(b, radius);

        for (int i = 0; i < 5; i++) w.Step(0.02f);

        foreach (var b in crowd.Append(big).Concat(same))
        {
            var p = w.GetPosition(b);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z), $"{p}");
        }
    }

    [Fact]
    public void Bodies_far_apart_near_the_float_limits_step_without_error()
    {
        var w = new PhysicsWorld();
        var a = w.CreateBody(new Vector3(1e30f, 0f, -1e30f), 0.5f);
        var b = w.CreateBody(new Vector3(-1e30f, 0f, 1e30f), 0.5f);
        var c = w.CreateBody(new Vector3(0f, 0f, 0f), 0.5f);
        var d = w.CreateBody(new Vector3(0.2f, 0f, 0f), 0.5f);

        for (int i = 0; i < 3; i++) w.Step(0.02f);

        Assert.Equal(new Vector3(1e30f, 0f, -1e30f), w.GetPosition(a));
        Assert.Equal(new Vector3(-1e30f, 0f, 1e30f), w.GetPosition(b));
        // The near pair starts 0.2 apart with radii adding up to 1, so the far bodies must not
        // stop normal separation.
        Assert.True(Vector3.Distance(w.GetPosition(c), w.GetPosition(d)) > 0.9f);
    }
}
