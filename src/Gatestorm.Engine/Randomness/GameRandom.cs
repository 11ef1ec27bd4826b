namespace Gatestorm.Engine.Randomness;

/// <summary>
/// Seedable random numbers: floats over a closed range, ints over a half-open range.
/// </summary>
public sealed class GameRandom
{
    private SubtractiveGenerator m_Random;

    public GameRandom(int seed) { m_Random = new SubtractiveGenerator(seed); Seed = seed; }
    public GameRandom() : this(Environment.TickCount) { }

    public int Seed { get; private set; }

    [ThreadStatic] private static GameRandom? s_Detached;

    /// <summary>
    /// The current world's generator (seeded from the command line); outside any world, one per thread.
    /// Setting it replaces the current world's generator.
    /// </summary>
    public static GameRandom Shared
    {
        get => Scene.World.Current?.Random ?? (s_Detached ??= new GameRandom());
        set
        {
            if (Scene.World.Current is { } world) world.Random = value;
            else s_Detached = value;
        }
    }

    public void Reseed(int seed) { m_Random = new SubtractiveGenerator(seed); Seed = seed; }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0,1); scale by the next representable step so max is reachable.
        double t = m_Random.NextFraction24() / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>
    /// Moves on as <paramref name="count"/> float draws (<see cref="Range(float, float)"/>, any
    /// range) would, for draws whose values nobody needs but whose place in the stream must be kept.
    /// </summary>
    public void SkipFloats(int count) => m_Random.SkipFractions24(count);

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : m_Random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
