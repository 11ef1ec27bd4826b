/*
 * Drives a bare GameClock through BeginFrame to check its precision over a very long run and its
 * handling of unusable frame times.
 */
using Gatestorm.Engine.Time;

namespace Gatestorm.Engine.Tests.Time;

public class GameClockTests
{
    [Fact]
    public void Three_million_frames_keep_the_clock_on_time()
    {
        var clock = new GameClock();
        const float dt = 1f / 60f;
        const int frames = 3_000_000;
        for (int i = 0; i < frames; i++) clock.BeginFrame(dt);

        double expected = frames * (double)dt;
        // The total is about 50,000 s, where neighbouring floats lie about 0.004 s apart, so a
        // plain float sum of 1/60 s steps would drift beyond this 0.05 s tolerance.
        Assert.InRange(clock.Time, expected * (1 - 1e-6), expected * (1 + 1e-6));
        Assert.InRange(clock.UnscaledTime, expected * (1 - 1e-6), expected * (1 + 1e-6));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_nonsense_frame_time_counts_as_no_time(float dt)
    {
        var clock = new GameClock();
        clock.BeginFrame(0.5f);
        clock.BeginFrame(dt);
        // The 0.5 s frame adds only 0.1 s of game time but its full length of unscaled time; the
        // bad frame adds nothing to either.
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Equal(0.5f, clock.UnscaledTime, 5);
    }
}
