using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>Plays bursts on a few frames; the frame each stop came on and the next random number.</summary>
    private static (List<long> Stops, float Next) Run(bool drawn)
    {
        using var w = new World { Random = new GameRandom(11), DrawsFrames = drawn };
        var ps = w.CreateObject("fx").AddComponent(new ParticleSystem { BurstCount = 9, Lifetime = 0.4f, LifetimeJitter = 0.5f });
        var stops = new List<long>();
        long frame = 0;
        ps.OnStopped += _ => stops.Add(frame);
        for (frame = 0; frame < 120; frame++)
        {
            // A second burst while the first flies, then one on its own later.
            if (frame is 0 or 10 or 70) ps.Play();
            w.RunFrame(1f / 60f);
        }
        return (stops, w.Random.Value);
    }

    [Fact]
    public void Unseen_bursts_stop_on_the_frame_seen_ones_do_and_draw_the_same_random_numbers()
    {
        var seen = Run(drawn: true);
        var unseen = Run(drawn: false);
        Assert.Equal(2, seen.Stops.Count);
        Assert.Equal(seen.Stops, unseen.Stops);
        Assert.Equal(seen.Next, unseen.Next);
    }
}
