/*
 * Checks that thinning a particle crowd respects the drawing budget while larger sprites make up
 * for the ones left out.
 */
using Gatestorm.Desktop.Rendering;

namespace Gatestorm.Desktop.Tests.Rendering;

public class ParticleThinningTests
{
    [Theory]
    [InlineData(0, 4096)]
    [InlineData(4096, 4096)]
    [InlineData(4097, 4096)]
    [InlineData(15000, 4096)]
    [InlineData(1_000_000, 4096)]
    [InlineData(10, 1)]
    public void The_drawn_count_stays_within_the_budget_and_the_covered_area_is_kept(int alive, int budget)
    {
        var t = ParticleThinning.For(alive, budget);
        int drawn = t.Drawn(alive);
        // At least one particle is drawn while one lives; with none alive the lower bound is zero.
        Assert.InRange(drawn, Math.Min(alive, 1), budget);
        if (alive <= budget) Assert.Equal((1, 1f, alive), (t.Stride, t.SizeScale, drawn));
        // Area grows with the square of the size: drawn × scale² stays close to the living count.
        double area = drawn * (double)t.SizeScale * t.SizeScale;
        // With 10 alive and a budget of 1, the area must lie between 9 and 16, so the single
        // sprite is scaled 3 to 4 times.
        Assert.InRange(area, alive * 0.9, alive * 1.5 + 1);
    }

    [Fact]
    public void A_budget_of_nothing_draws_nothing()
    {
        Assert.Equal(0, ParticleThinning.For(100, 0).Drawn(100));
    }
}
