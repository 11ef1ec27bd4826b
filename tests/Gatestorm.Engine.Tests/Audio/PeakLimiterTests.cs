/*
 * Drives one limiter with noise far above full scale, holding a NaN and an infinity, and a second
 * one with a soft sine, then checks the array that Process rewrites in place.
 */
using Gatestorm.Engine.Audio;

namespace Gatestorm.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    [Fact]
    public void Loud_and_broken_input_never_passes_the_ceiling_and_quiet_input_is_untouched()
    {
        var limiter = new PeakLimiter(44100, ceiling: 0.9f);
        var rng = new Random(3);
        var loud = Enumerable.Range(0, 20000).Select(_ => (float)(rng.NextDouble() * 40 - 20)).ToArray();
        loud[100] = float.NaN;
        loud[200] = float.PositiveInfinity;
        limiter.Process(loud);
        Assert.All(loud, s => Assert.InRange(s, -0.9f, 0.9f));

        var fresh = new PeakLimiter(44100);
        var quiet = Enumerable.Range(0, 1000).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        // Process overwrites its argument, so the expected samples must be copied before the call.
        var copy = (float[])quiet.Clone();
        fresh.Process(quiet);
        Assert.Equal(copy, quiet);
    }
}
