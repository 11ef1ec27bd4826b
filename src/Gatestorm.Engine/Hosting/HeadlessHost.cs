using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Hosting;

/// <summary>
/// Runs a world with a fixed delta time and no window: the tests, the autoplay soak and the
/// benchmarks play the same game this way.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float fixedDelta = 1f / 60f)
    {
        World = world;
        FixedDelta = fixedDelta;
    }

    public World World { get; }
    public float FixedDelta { get; set; }
    public long Frames { get; private set; }

    /// <summary>Called before each frame, where scripted input goes.</summary>
    public Action<World>? BeforeFrame { get; set; }

    public void RunFrame()
    {
        BeforeFrame?.Invoke(World);
        World.RunFrame(FixedDelta);
        Frames++;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FixedDelta));
}
