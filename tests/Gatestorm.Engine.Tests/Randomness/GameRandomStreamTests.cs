/*
 * Draws from GameRandom and a seeded System.Random side by side and requires exactly equal
 * results. The ReferenceRange overloads state how raw draws become floats and ints. Both streams
 * must advance together, so one draw too many or too few shifts what follows and soon fails a
 * comparison.
 */
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Engine.Tests.Randomness;

/// <summary>
/// A seed must keep giving the numbers it gave when the generator was the framework's seeded
/// <see cref="Random"/>: seeded runs, their saved results and every figure measured with a seed
/// depend on it.
/// </summary>
public class GameRandomStreamTests
{
    // What GameRandom drew through System.Random(seed).
    private static float ReferenceRange(Random r, float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // The upper bound of NextInt64 is exclusive, so the + 1 lets t reach exactly 1 and max can
        // come out. A draw of 8388608 gives t = 0.5, or 2.5 in a range of 0 to 5.
        double t = r.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>
    /// An empty range returns min without drawing, so it must not advance the stream; the float
    /// overload draws even when its bounds are equal.
    /// </summary>
    private static int ReferenceRange(Random r, int min, int max) => max <= min ? min : r.Next(min, max);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-12345)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0x5EED ^ 7)]
    public void Every_draw_matches_the_seeded_framework_stream(int seed)
    {
        var ours = new GameRandom(seed);
        var reference = new Random(seed);
        (int Min, int Max)[] ints = [(0, 1), (0, 2), (0, 10), (-5, 5), (3, 1_000_000), (int.MinValue, int.MaxValue), (-1, int.MaxValue), (4, 4)];
        (float Min, float Max)[] floats = [(0f, 1f), (-1f, 1f), (0f, MathF.PI * 2f), (5f, -3f), (0.5f, 1f), (2f, 2f)];
        for (int i = 0; i < 200_000; i++)
        {
            // A mix in a fixed pattern, as the game interleaves both kinds.
            if (i % 3 == 0)
            {
                var (min, max) = ints[i / 3 % ints.Length];
                Assert.Equal(ReferenceRange(reference, min, max), ours.Range(min, max));
            }
            else
            {
                var (min, max) = floats[i % floats.Length];
                Assert.Equal(ReferenceRange(reference, min, max), ours.Range(min, max));
            }
        }
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(11, 3)]
    [InlineData(-4, 250)]
    public void Skipped_float_draws_keep_their_places_in_the_stream(int seed, int skip)
    {
        var ours = new GameRandom(seed);
        var reference = new Random(seed);
        for (int round = 0; round < 500; round++)
        {
            ours.SkipFloats(skip);
            // The bounds only scale the result and do not affect how far the stream moves, so any
            // pair would do here.
            for (int i = 0; i < skip; i++) ReferenceRange(reference, -1f, 1f);
            Assert.Equal(ReferenceRange(reference, 0f, 5f), ours.Range(0f, 5f));
            Assert.Equal(ReferenceRange(reference, 0, 9), ours.Range(0, 9));
        }
    }

    [Fact]
    public void Reseeding_starts_the_stream_of_the_new_seed()
    {
        var r = new GameRandom(3);
        // Reading Value draws a number, so this moves the stream well away from its start before
        // the reseed.
        for (int i = 0; i < 100; i++) r.Value.ToString();
        r.Reseed(11);
        var reference = new Random(11);
        for (int i = 0; i < 1000; i++) Assert.Equal(ReferenceRange(reference, 0f, 1f), r.Value);
        Assert.Equal(11, r.Seed);
    }
}
