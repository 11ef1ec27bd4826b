/*
 * Checks the mapping from a requirement, such as a level of progress, to a force. `GetPercent`
 * places the requirement between its two bounds, held within 0 and 1, and `GetForce` sends that
 * through the curve and scales it between the two forces. The tests cover a shaped curve, a range
 * of zero width and loading from JSON without a curve.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Tests.Economy;

public class RequirementForceTests
{
    /// <summary>
    /// The end tangents of 0 and 2 make this curve t², so halfway gives 0.25 and not 0.5. A
    /// requirement of 20 therefore gives 2 + 8 × 0.25 = 4, where a straight line would give 6.
    /// </summary>
    private static readonly MinMaxValueBasedOnRequirement Ramp = new()
    {
        MinForce = 2f, MaxForce = 10f, MinRequirement = 10f, MaxRequirement = 30f,
        // Ease-in: the force stays low early and climbs late.
        Curve = new Curve([new Curve.Key(0, 0, 0, 0), new Curve.Key(1, 1, 2, 2)]),
    };

    /// <summary>
    /// Values beyond either bound stay at that end, and NaN counts as the low end, so it does not
    /// spread into the force.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(10f, 0f, 2f)]
    [InlineData(20f, 0.5f, 4f)]
    [InlineData(30f, 1f, 10f)]
    [InlineData(99f, 1f, 10f)]
    [InlineData(float.NaN, 0f, 2f)]
    public void The_requirement_picks_a_point_on_the_curve_between_the_forces(float requirement, float percent, float force)
    {
        Assert.Equal(percent, Ramp.GetPercent(requirement), 5);
        Assert.Equal(force, Ramp.GetForce(requirement), 4);
        Assert.Equal(10f, Ramp.GetMaxForce());
        Assert.Equal(30f, Ramp.GetMaxRequirement());
    }

    /// <summary>
    /// Equal bounds would divide by zero. Instead the force jumps: 4 is below the bound and gives
    /// 1, while 5 is on it and already gives 3.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(5f, 3f)]
    [InlineData(6f, 3f)]
    public void An_empty_requirement_range_steps_at_its_bound_instead_of_giving_NaN(float requirement, float force)
    {
        var step = new MinMaxValueBasedOnRequirement { MinForce = 1f, MaxForce = 3f, MinRequirement = 5f, MaxRequirement = 5f };
        Assert.Equal(force, step.GetForce(requirement));
    }

    [Fact]
    public void Loads_from_content_with_a_default_linear_curve()
    {
        var m = ContentLoader.Parse<MinMaxValueBasedOnRequirement>("opponent.json",
            """{"minForce": 1, "maxForce": 5, "minRequirement": 0, "maxRequirement": 4}""");
        // With no curve in the JSON, 2 of 4 is half way, and 1 + 4 × 0.5 = 3.
        Assert.Equal(3f, m.GetForce(2f), 5);
    }
}
