using System.Numerics;
using Gatestorm.Desktop.Rendering;

namespace Gatestorm.Desktop.Tests.Rendering;

public class SpriteStretchTests
{
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0f, -MathF.Sin(43f * MathF.PI / 180f), MathF.Cos(43f * MathF.PI / 180f)));

    [Fact]
    public void A_figure_seen_as_steeply_as_the_view_centre_keeps_its_height_and_steeper_ones_grow_up_to_the_cap()
    {
        float cos = SpriteStretch.CosPitch(Forward);
        Assert.Equal(1f, SpriteStretch.Factor(Forward * 20f, cos), 3);
        // Farther up the picture than the centre: seen flatter, never shrunk.
        Assert.Equal(1f, SpriteStretch.Factor(new Vector3(0f, -5f, 40f), cos), 3);
        float steeper = SpriteStretch.Factor(new Vector3(0f, -10f, 6f), cos);
        Assert.InRange(steeper, 1.1f, SpriteStretch.Max);
        Assert.Equal(SpriteStretch.Max, SpriteStretch.Factor(new Vector3(0f, -10f, 0f), cos));
        // A level camera and a sprite at the eye change nothing.
        Assert.Equal(1f, SpriteStretch.Factor(new Vector3(0f, 0f, 5f), SpriteStretch.CosPitch(Vector3.UnitZ)));
        Assert.Equal(1f, SpriteStretch.Factor(Vector3.Zero, cos));
    }
}
