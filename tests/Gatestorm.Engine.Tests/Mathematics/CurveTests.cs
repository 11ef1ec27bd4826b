/*
 * Checks curve evaluation against values worked out by hand, then loading a curve from JSON.
 * Between two keys the curve is a cubic shaped by the first key's outgoing and the second key's
 * incoming tangent; outside the keys it holds the nearest end value.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Engine.Tests.Mathematics;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Linear_curve_is_a_line_clamped_outside_its_keys(float t, float expected)
    {
        // Beyond the ends the nearest key's value is held, and NaN gives the first key's value
        // rather than spreading into the result.
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 1).Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Slope 2 leaving the first key and flat arriving at the second: an ease-out, s(2 - s).
        var easeOut = new Curve([new Curve.Key(0, 0, 0, 2), new Curve.Key(1, 1, 0, 0)]);
        // With s = 0.5 the formula gives 0.5 × 1.5 = 0.75, and with s = 0.25 it gives 0.25 × 1.75
        // = 0.4375.
        Assert.Equal(0.75f, easeOut.Evaluate(0.5f), 5);
        Assert.Equal(0.4375f, easeOut.Evaluate(0.25f), 5);

        // Flat tangents give the smooth step 3s² - 2s³, over a segment of length 4 as well.
        var smooth = new Curve([new Curve.Key(2, 10), new Curve.Key(6, 20)]);
        Assert.Equal(15f, smooth.Evaluate(4f), 4);
        // Time 3 is a quarter into the segment from 2 to 6, so s = 0.25 and 3 × 0.0625 - 2 ×
        // 0.015625 = 0.15625 of the rise of 10.
        Assert.Equal(10f + 10f * 0.15625f, smooth.Evaluate(3f), 4);
    }

    [Fact]
    public void Keys_are_sorted_and_each_segment_uses_its_own_pair()
    {
        // Linear pieces given out of order: tangents equal each segment's slope.
        var curve = new Curve([new Curve.Key(2, 5, 4, 4), new Curve.Key(0, 0, 1, 1), new Curve.Key(1, 1, 1, 4)]);
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        // Halfway from (1, 1) to (2, 5) at slope 4: 1 + 4 × 0.5 = 3. Pairing the wrong keys or
        // tangents would miss it.
        Assert.Equal(3f, curve.Evaluate(1.5f), 4);
        Assert.Equal(5f, curve.Evaluate(10f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve([]).Evaluate(0.5f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(-3f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(3f));
        // An empty curve can still be evaluated, but Problem reports it.
        Assert.NotNull(new Curve([]).Problem());
    }

    [Fact]
    public void Loads_from_content_json_with_optional_tangents()
    {
        var curve = ContentLoader.Parse<Curve>("test.json",
            """{"keys":[{"time":0,"value":0,"inTangent":1,"outTangent":1},{"time":1,"value":1}]}""");
        Assert.Equal(2, curve.Keys.Count);
        Assert.Equal(1f, curve.Keys[0].OutTangent);
        Assert.Equal(0f, curve.Keys[1].InTangent);
        Assert.Null(curve.Problem());

        // A misspelt field is an error that names it, not a key whose value silently stays 0.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<Curve>("bad.json", """{"keys":[{"time":0,"valeu":1}]}"""));
        Assert.Equal("bad.json", e.File);
        Assert.Contains("valeu", e.Message);
    }
}
